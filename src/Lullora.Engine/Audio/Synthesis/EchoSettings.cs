namespace Lullora.Engine.Audio.Synthesis;

/// <summary>A feedback delay on the whole sound: repeats every <see cref="Delay"/> seconds, each
/// <see cref="Feedback"/> (0..0.9) times the last, mixed in at <see cref="Mix"/>. The clip grows by the tail.</summary>
public sealed record EchoSettings(float Delay, float Feedback = 0.35f, float Mix = 0.3f);
