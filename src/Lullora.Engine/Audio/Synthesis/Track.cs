namespace Lullora.Engine.Audio.Synthesis;

/// <summary>One instrument's part of a <see cref="Tune"/>.</summary>
public sealed record Track(Instrument Instrument, IReadOnlyList<Note> Notes, float Volume = 1f);
