using Lullora.Engine;
using Lullora.Engine.Tweening;
using Lullora.Engine.UI;

namespace Lullora.Level;

/// <summary>
/// A locked phone: holding the pad fills the ring over two seconds of holding in total; letting go drains it at the
/// rate it filled and gives the held time back, so fill and drain stay symmetric. A full ring unlocks and wins.
/// </summary>
public sealed class Level4 : LevelView
{
    public const float HoldSeconds = 2f;

    public HoldButton? _btnHold;
    public Image? _imgFill;
    public Image? _imgLock;
    public Image? _imgPhoneScreen;

    public Tween? tween;
    public Tween? tween1;
    /// <summary>Seconds of holding still needed to fill the ring.</summary>
    public float time = HoldSeconds;

    protected override void Start()
    {
        _btnHold?.AddHoldEvent(DoFill);
        _btnHold?.AddReleaseEvent(DoRefill);
        base.Start();
    }

    public void DoFill()
    {
        if (IsWin || _imgFill == null) return;
        tween1?.Kill();
        var fill = _imgFill;
        tween = Tweens.Float(fill.FillAmount, 1f, time, v =>
            {
                time -= Time.DeltaTime;
                fill.FillAmount = v;
                SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Unlocking);
            })
            .SetLink(GameObject)
            .OnComplete(Unlock);
    }

    public void DoRefill()
    {
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Unlocking);
        tween?.Kill();
        if (IsWin || _imgFill == null) return;
        var fill = _imgFill;
        tween1 = Tweens.Float(fill.FillAmount, 0f, HoldSeconds - time, v =>
            {
                time += Time.DeltaTime;
                fill.FillAmount = v;
            })
            .SetLink(GameObject)
            .OnComplete(() => time = HoldSeconds);
    }

    private void Unlock()
    {
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Unlocking);
        if (_imgLock != null) _imgLock.Enabled = false;
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Phone_Unlock);
        if (_imgPhoneScreen != null) _imgPhoneScreen.Color = Color.White;
        _imgFill?.GameObject.SetActive(false);
        Win();
    }

    // A level replaced mid-hold must not leave the ticking sound running.
    protected override void OnDestroy()
    {
        tween?.Kill();
        tween1?.Kill();
        if (tween != null && !IsWin) SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Unlocking);
    }
}
