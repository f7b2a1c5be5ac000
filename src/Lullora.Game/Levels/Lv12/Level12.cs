namespace Lullora.Level;

/// <summary>
/// A kitchen sink with the tap running. Turning the handle to the right (<see cref="lv12Rotate"/>) steps it through
/// its pictures (<see cref="ShowFrameByFrame"/>), each step narrowing the stream; three full turns close the tap and
/// win. It cannot be lost.
/// </summary>
public sealed class Level12 : LevelView
{
    public override void Win()
    {
        SoundManager.StopAllSoundNow?.Invoke();
        // The running water plays on its own source, outside the manager: a skip mid-flow must silence it too.
        GetComponentInChildren<Lv12Water>()?.StopAudio();
        base.Win();
    }
}
