using System.Numerics;
using Lullora.Engine;
using Lullora.Engine.Effects;
using Lullora.Engine.Physics;
using Lullora.Engine.Tweening;

namespace Lullora.Level;

/// <summary>
/// One candle's wick. Its trigger lights the candle when the lighter's flame (the only collider tagged "Player")
/// enters it; a lit candle stays lit and keeps crackling until the level closes.
/// </summary>
public sealed class Flame : Behaviour, ITriggerEnter2DHandler
{
    public const string LighterFlameTag = "Player";
    public const float GlowSeconds = 0.5f;

    public ParticleSystem? _fxFlame;
    /// <summary>Set in the template, hidden: the glow and flame picture shown once lit.</summary>
    public Transform? _mask;
    public float ValueScale = 0.5f;

    private bool isLit;
    private Action? _checkWin;

    public void Init(Action checkWin) => _checkWin = checkWin;

    public bool IsLit() => isLit;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isLit || !other.CompareTag(LighterFlameTag)) return;
        isLit = true;
        _checkWin?.Invoke();
        _fxFlame?.Play();
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_Fire);
        SoundManager.PlaySoundContinuous?.Invoke(SoundType.SFX_Candle, static () => true);
        if (_mask == null) return;
        _mask.GameObject.SetActive(true);
        _mask.LocalScale = Vector3.Zero;
        _mask.TweenScale(ValueScale, GlowSeconds);
    }

    // The crackle is asked to play for ever; closing the level is what ends it.
    protected override void OnDisable() => SoundManager.StopSoundNow?.Invoke(SoundType.SFX_Candle);
}
