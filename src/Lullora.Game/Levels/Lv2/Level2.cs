namespace Lullora.Level;

/// <summary>A roll of paper to pull down until it runs out; the pulling itself lives in <see cref="PaperController"/>.</summary>
public sealed class Level2 : LevelView
{
    public override void Win()
    {
        // Also reached by skip, mid-pull: the pull sound must not outlive the level's play.
        SoundManager.StopSoundNow?.Invoke(SoundType.SFX_LV2);
        base.Win();
    }
}
