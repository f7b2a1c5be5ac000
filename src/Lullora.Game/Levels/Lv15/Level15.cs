using Lullora.Engine;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// An egg in a nest: every tap shakes it, and the fourth hatches it. The chick cheeps half a second later and the
/// level is won one second after that tap, both in real time, so a slowed or paused game keeps the rhythm.
/// </summary>
public sealed class Level15 : LevelView
{
    public const int Taps = 4;
    public const float ChickDelay = 0.5f;
    public const float WinDelay = 1f;

    public ButtonBase? _btnEgg;
    public TweenAnimation? _shakeEgg;
    public GameObject? _egg;
    public GameObject? _eggHatches;
    public int tapCount = Taps;

    private Tween? _chick;
    private Tween? _win;

    protected override void AddEvent() => _btnEgg?.AddEvent(TapEgg);

    public void TapEgg()
    {
        if (tapCount > 0)
        {
            tapCount--;
            _shakeEgg?.Restart();
        }
        UpdateStatus();
    }

    public void UpdateStatus()
    {
        if (tapCount == 0)
        {
            _btnEgg?.SetState(false);
            SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV15);
            _chick = Tweens.DelayedCall(ChickDelay, () => SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV15_Chick), realTime: true);
            _win = Tweens.DelayedCall(WinDelay, Win, realTime: true);
        }
        _egg?.SetActive(tapCount > 0);
        _eggHatches?.SetActive(tapCount <= 0);
    }

    protected override void OnDestroy()
    {
        // Left within the second after hatching: no cheep and no win, here or in the level opened next.
        _chick?.Kill();
        _win?.Kill();
        _chick = _win = null;
    }
}
