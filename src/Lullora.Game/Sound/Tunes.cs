using Lullora.Engine.Audio.Synthesis;

/// <summary>The bank's two pieces of music.</summary>
public static class Tunes
{
    /// <summary>The traditional birthday song in 3/4 on a soft pluck over a round bass; played once.</summary>
    public static Tune HappyBirthday()
    {
        // (note, beat, length): the pickup is beat 0, bars start on beats 1, 4, 7, ...; the "dear ..." note is held.
        (string, double, double)[] melody =
        [
            ("G4", 0, 0.75), ("G4", 0.75, 0.25), ("A4", 1, 1), ("G4", 2, 1), ("C5", 3, 1), ("B4", 4, 2),
            ("G4", 6, 0.75), ("G4", 6.75, 0.25), ("A4", 7, 1), ("G4", 8, 1), ("D5", 9, 1), ("C5", 10, 2),
            ("G4", 12, 0.75), ("G4", 12.75, 0.25), ("G5", 13, 1), ("E5", 14, 1), ("C5", 15, 1), ("B4", 16, 1), ("A4", 17, 2),
            ("F5", 19, 0.75), ("F5", 19.75, 0.25), ("E5", 20, 1), ("C5", 21, 1), ("D5", 22, 1), ("C5", 23, 3),
        ];
        (string, double, double)[] bass =
        [
            ("C3", 1, 3), ("G2", 4, 3), ("G2", 7, 3), ("C3", 10, 3), ("C3", 13, 3), ("F2", 16, 3), ("C3", 20, 1.5), ("G2", 21.5, 1.5), ("C3", 23, 3),
        ];
        return new Tune("SFX_Happy_Birthday", 120, 26,
        [
            new Track(Instrument.SoftPluck, Notes(melody, 0.8f)),
            new Track(Instrument.Bass, Notes(bass, 0.55f), 0.6f),
        ])
        { Loop = false };
    }

    /// <summary>
    /// The home loop: 12 bars at 96 BPM (30 s) in C, a theme, the theme varied with bell sparkles, and a bridge that
    /// turns back to the theme on G, so the seam lands where the ear expects a new phrase.
    /// </summary>
    public static Tune Home()
    {
        string[][] chords =
        [
            ["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
            ["C4", "E4", "G4"], ["E3", "G3", "B3"], ["F3", "A3", "C4"], ["G3", "B3", "D4"],
            ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["D3", "F3", "A3"], ["G3", "B3", "D4"],
        ];
        string[] roots = ["C2", "A1", "F2", "G2", "C2", "E2", "F2", "G2", "A1", "F2", "D2", "G2"];
        string[] fifths = ["G2", "E2", "C3", "D3", "G2", "B2", "C3", "D3", "E2", "C3", "A2", "D3"];
        (string, double, double)[][] melody =
        [
            [("E5", 0, 1), ("D5", 1, 1), ("C5", 2, 1), ("G4", 3, 1)],
            [("A4", 0, 1.5), ("C5", 1.5, 0.5), ("E5", 2, 2)],
            [("F5", 0, 1), ("E5", 1, 1), ("C5", 2, 1), ("A4", 3, 1)],
            [("B4", 0, 1), ("D5", 1, 1), ("G5", 2, 2)],
            [("G5", 0, 1), ("E5", 1, 1), ("C5", 2, 1), ("E5", 3, 1)],
            [("G5", 0, 1.5), ("B5", 1.5, 0.5), ("G5", 2, 1), ("E5", 3, 1)],
            [("A5", 0, 1), ("G5", 1, 1), ("F5", 2, 1), ("C5", 3, 1)],
            [("D5", 0, 2), ("B4", 2, 1), ("G4", 3, 1)],
            [("C5", 0, 2), ("B4", 2, 1), ("A4", 3, 1)],
            [("A4", 0, 1), ("C5", 1, 1), ("F5", 2, 2)],
            [("F5", 0, 1), ("E5", 1, 1), ("D5", 2, 1), ("A4", 3, 1)],
            [("B4", 0, 1), ("C5", 1, 1), ("D5", 2, 1.5)],
        ];

        var pad = new List<Note>();
        var bass = new List<Note>();
        var lead = new List<Note>();
        var bell = new List<Note>();
        for (int bar = 0; bar < 12; bar++)
        {
            double b = bar * 4;
            foreach (var n in chords[bar]) pad.Add(Note.Of(n, b, 3.9, 0.5f));
            bass.Add(Note.Of(roots[bar], b, 1.9, 0.7f));
            bass.Add(Note.Of(fifths[bar], b + 2, 1.9, 0.55f));
            foreach (var (n, at, len) in melody[bar]) lead.Add(Note.Of(n, b + at, len, 0.7f));
            // The varied theme and the bridge get an answer of high chord tones, so the loop does not repeat itself.
            if (bar >= 4)
            {
                var c = chords[bar];
                int lift = bar < 8 ? 24 : 12;
                bell.Add(new Note(Pitch.Midi(c[2]) + lift, b + 0.5, 0.5, 0.35f));
                bell.Add(new Note(Pitch.Midi(c[1]) + lift, b + 2.5, 0.5, 0.3f));
                if (bar >= 8) bell.Add(new Note(Pitch.Midi(c[0]) + lift + 12, b + 3.5, 0.5, 0.25f));
            }
        }
        return new Tune("BGM_Home", 96, 48,
        [
            new Track(Instrument.SoftPad, pad, 0.5f),
            new Track(Instrument.Bass, bass, 0.55f),
            new Track(Instrument.SoftPluck, lead, 0.8f),
            new Track(Instrument.Bell, bell, 0.35f),
        ]);
    }

    private static List<Note> Notes((string Name, double Beat, double Length)[] notes, float velocity) =>
        notes.Select(n => Note.Of(n.Name, n.Beat, n.Length, velocity)).ToList();
}
