namespace Lullora.Engine.Audio.Synthesis;

/// <summary>
/// A piece for the <see cref="Sequencer"/>: tracks of notes on a beat grid at <see cref="Tempo"/> beats per minute,
/// <see cref="LengthBeats"/> long. A looping tune renders to exactly that length with the ringing tails of its last
/// notes laid over its start, so it can repeat without a seam; a one-shot tune keeps its tail at the end instead.
/// </summary>
public sealed record Tune(string Name, double Tempo, double LengthBeats, IReadOnlyList<Track> Tracks)
{
    public bool Loop { get; init; } = true;
    public float PeakDbfs { get; init; } = -1f;

    public double SecondsPerBeat => 60.0 / Tempo;
    public double LengthSeconds => LengthBeats * SecondsPerBeat;
}
