using Lullora.Engine;

namespace Lullora.Level;

/// <summary>One pop-up window. It closes only when the window it names (if any) is already closed.</summary>
public sealed class Lv10ItemView : Behaviour
{
    public ButtonBase? _btnClose;
    /// <summary>Set in the template (may be empty): the window that must be closed before this one.</summary>
    public Lv10ItemView? _references;

    public bool isClosed;
    public Action? checkWin;

    protected override void Start()
    {
        AddEvent();
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Ads_Popup);
    }

    private void AddEvent() => _btnClose?.AddEvent(Close);

    public void AddActionWin(Action action) => checkWin = action;

    /// <summary>The close button was clicked; a blocked window answers with the button's own feedback only.</summary>
    public void Close()
    {
        if (isClosed) return;
        if (_references != null && !_references.isClosed) return;
        GameObject.SetActive(false);
        isClosed = true;
        checkWin?.Invoke();
    }
}
