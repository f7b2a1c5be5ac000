using Lullora.Engine;

namespace Lullora.Level;

/// <summary>One bubble of the sheet: whole until the finger passes over it, then popped for good.</summary>
public sealed class BalloonCell : Behaviour
{
    /// <summary>Set in the template: the whole-bubble picture.</summary>
    public GameObject? _goClose;
    /// <summary>Set in the template: the popped-bubble picture.</summary>
    public GameObject? _goOpen;
    /// <summary>The bubble has popped; a template may start it popped.</summary>
    public bool isOpenning;
    /// <summary>Called once when the bubble pops; the level assigns it.</summary>
    public Action? callBack;

    // The pictures follow the flag from the first frame, so a bubble the template starts popped looks popped.
    protected override void Start() => UpdateUI();

    public void SetCallBack(Action ac) => callBack = ac;

    public void Open()
    {
        if (isOpenning) return;
        isOpenning = true;
        // The level's win check runs here, before the picture swaps; both land in the same frame.
        callBack?.Invoke();
        UpdateUI();
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV6);
    }

    public void UpdateUI()
    {
        _goClose?.SetActive(!isOpenning);
        _goOpen?.SetActive(isOpenning);
    }
}
