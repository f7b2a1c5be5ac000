/// <summary>The sound catalogue. Looked up in list order; the first entry of a type wins.</summary>
public sealed class SoundsStorageSO
{
    public List<SomeSound> SomeSounds { get; set; } = new();

    public SomeSound? GetConcreteSound(SoundType type)
    {
        foreach (var s in SomeSounds)
            if (s.SoundType == type) return s;
        return null;
    }

    public bool SoundIsMusic(SoundType type)
    {
        foreach (var s in SomeSounds)
            if (s.SoundType == type && s.IsMusic) return true;
        return false;
    }
}
