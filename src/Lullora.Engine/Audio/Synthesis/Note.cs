namespace Lullora.Engine.Audio.Synthesis;

/// <summary>A note of a <see cref="Track"/>, timed in beats. <see cref="Velocity"/> is 0..1.</summary>
public readonly record struct Note(int Midi, double StartBeat, double LengthBeats, float Velocity = 0.8f)
{
    public static Note Of(string name, double startBeat, double lengthBeats, float velocity = 0.8f) =>
        new(Pitch.Midi(name), startBeat, lengthBeats, velocity);
}
