namespace Lullora.Engine.Audio.Synthesis;

/// <summary>Renders <see cref="Tune"/>s to mono clips.</summary>
public static class Sequencer
{
    /// <summary>
    /// A looping tune is rendered into a circular buffer of exactly <see cref="Tune.LengthSeconds"/> (rounded to a
    /// frame): sample N−1 is followed by sample 0 just as any two neighbours are, so the seam has neither a gap nor a
    /// step. Every instrument is zero-mean and its envelopes start and end at 0, so the loop carries no DC either.
    /// Only gain is applied afterwards (no fades, which would dip at the seam).
    /// </summary>
    public static AudioClip Render(Tune tune)
    {
        if (tune.Tempo <= 0) throw new ArgumentOutOfRangeException(nameof(tune), "tempo must be positive");
        int rate = Synth.SampleRate;
        double spb = tune.SecondsPerBeat;
        int loopFrames = Math.Max(1, (int)Math.Round(tune.LengthSeconds * rate));

        int frames = loopFrames;
        if (!tune.Loop)
        {
            double end = tune.LengthSeconds;
            foreach (var track in tune.Tracks)
                foreach (var note in track.Notes)
                    foreach (var layer in Instruments.Layers(track.Instrument, 1, note.LengthBeats * spb, 1))
                        end = Math.Max(end, note.StartBeat * spb + layer.SoundingTime);
            frames = (int)Math.Ceiling(end * rate);
        }

        var buffer = new float[frames];
        int seed = 1;
        foreach (var track in tune.Tracks)
        {
            foreach (var note in track.Notes)
            {
                int start = (int)Math.Round(note.StartBeat * spb * rate);
                if (tune.Loop) start = ((start % loopFrames) + loopFrames) % loopFrames;
                else if (start < 0 || start >= frames) continue;
                var layers = Instruments.Layers(track.Instrument, Pitch.Frequency(note.Midi), note.LengthBeats * spb, note.Velocity);
                foreach (var layer in layers)
                    Synth.AddLayer(buffer, start, layer with { Volume = layer.Volume * track.Volume }, seed++, tune.Loop);
            }
        }

        Synth.Scale(buffer, tune.PeakDbfs);
        if (!tune.Loop) Synth.ApplyFades(buffer, 0.002f, 0.01f);
        return AudioClip.Wrap(tune.Name, buffer);
    }
}
