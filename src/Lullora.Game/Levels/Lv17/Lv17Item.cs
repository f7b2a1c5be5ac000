namespace Lullora.Level;

/// <summary>A bottle's open mouth on the board: the first free-matching cap that touches it screws on.</summary>
public sealed class Lv17Item : CapHole<CapType, CapItem>
{
    protected override void OnFilled(CapItem cap)
    {
        Level17.OnCheckWin?.Invoke();
        SoundManager.PlaySoundOnce?.Invoke(SoundType.SFX_LV17);
    }
}
