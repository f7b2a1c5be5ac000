using Lullora.Engine.Effects;

namespace Lullora.Level;

/// <summary>A crooked, sad wall clock to turn upright; the turning and the win check live in <see cref="RotateObj"/>.</summary>
public sealed class Level9 : LevelView
{
    /// <summary>Set in the template: sparkles round the clock when it smiles.</summary>
    public ParticleSystem? _winBurst;

    protected override void OnWin() => _winBurst?.Play();

    public override void Win()
    {
        // Also reached by skip, mid-turn: the ticking must not outlive the level's play.
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV9);
        base.Win();
    }
}
