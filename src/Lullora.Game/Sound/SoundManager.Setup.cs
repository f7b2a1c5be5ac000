using Lullora.Engine;
using Lullora.Engine.Audio;

public sealed partial class SoundManager
{
    public const string ObjectName = "SoundManager";

    /// <summary>
    /// Builds the manager's object as a scene would: its pool parent, the pooled source template, the catalogue
    /// (the game's bank, taken at the first sound, unless given) and the mixer (the running audio system's unless given), kept across scenes.
    /// </summary>
    public static SoundManager Create(SoundsStorageSO? storage = null, AudioMixer? mixer = null, Transform? parent = null, bool keep = true)
    {
        var go = GameObject.Create(ObjectName, parent);
        var pool = GameObject.Create("AudioSources", go.Transform);
        return go.AddComponent(new SoundManager
        {
            _dontDestroyOnload = keep,
            soundStorageSO = storage,
            _gameBankWhenUnset = storage == null,
            audioSourceTemplate = AudioSourceObject.CreateTemplate(),
            audioParent = pool.Transform,
            _mixer = mixer,
        });
    }
}
