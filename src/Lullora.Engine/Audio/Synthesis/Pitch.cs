/*
 * Parses a note name into a MIDI number and converts that to hertz in equal temperament; a
 * malformed name throws FormatException.
 */
namespace Lullora.Engine.Audio.Synthesis;

/// <summary>Note names and MIDI numbers: "C4" is 60 (middle C), "A4" is 69 at 440 Hz; sharps '#', flats 'b'.</summary>
public static class Pitch
{
    public static int Midi(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new FormatException("empty note name");
        string s = name.Trim();
        int semitone = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name"),
        };
        int i = 1;
        // Accidentals add up, and a leading B is already consumed as the letter, so "Bb3" is 11 -
        // 1.
        while (i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            semitone += s[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(s.AsSpan(i), out int octave)) throw new FormatException($"'{name}' has no octave");
        // The semitone may leave 0..11 and carry across the octave: "Cb4" gives 60 - 1 = 59, the
        // same as "B3".
        return (octave + 1) * 12 + semitone;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Frequency(string name) => Frequency(Midi(name));
}
