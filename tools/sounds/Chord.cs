namespace Ringfall.Tools.Sounds;

/// <summary>A triad by name ("C", "Am", "F#m"), as MIDI numbers of its root, third and fifth.</summary>
public sealed record Chord(string Name, int Root, int Third, int Fifth)
{
    /// <summary>The chord with its root in <paramref name="octave"/>.</summary>
    public static Chord Parse(string name, int octave)
    {
        var minor = name.EndsWith('m');
        var rootName = minor ? name[..^1] : name;
        var root = Pitch.Midi(rootName + octave.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new Chord(name, root, root + (minor ? 3 : 4), root + 7);
    }

    /// <summary>Chord tone <paramref name="degree"/> counting up through the triad: 0 root, 1 third, 2 fifth, 3 octave…</summary>
    public int Tone(int degree)
    {
        var octave = Math.DivRem(degree, 3, out var index);
        if (index < 0)
        {
            index += 3;
            octave--;
        }

        return (index switch { 0 => Root, 1 => Third, _ => Fifth }) + (12 * octave);
    }
}
