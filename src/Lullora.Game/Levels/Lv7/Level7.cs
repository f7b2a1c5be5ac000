namespace Lullora.Level;

/// <summary>A crooked portrait to turn upright; the turning and the win check live in <see cref="MonalisaController"/>.</summary>
public sealed class Level7 : LevelView
{
    public override void Win()
    {
        // Also reached by skip, mid-turn: the turning sound must not outlive the level's play.
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV7_Picture);
        base.Win();
    }
}
