/*
 * Turns note names into MIDI numbers, and those into equal-tempered frequencies; Midi does the
 * parsing and rejects a malformed name with a FormatException.
 */
using System.Globalization;

namespace Ringfall.Tools.Sounds;

/// <summary>Note names ("A4", "C#5", "Bb3") as MIDI numbers and frequencies, A4 = 440 Hz.</summary>
public static class Pitch
{
    public static int Midi(string name)
    {
        // Two characters at least, so that rest[0] below exists.
        if (name.Length < 2)
        {
            throw new FormatException($"'{name}' is not a note name.");
        }

        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        var rest = name.AsSpan(1);
        if (rest[0] == '#')
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b')
        {
            semitone--;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
        {
            throw new FormatException($"'{name}' has no octave.");
        }

        // An accidental is not wrapped within its octave: Cb4 gives 60 - 1 = 59, the same as B3.
        return (12 * (octave + 1)) + semitone;
    }

    /// <summary>
    /// The 12.0 keeps the division fractional: 70 gives about 466.16 Hz, where whole-number
    /// division would stay at 440.
    /// </summary>
    public static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    public static double Frequency(string name) => Frequency(Midi(name));
}
