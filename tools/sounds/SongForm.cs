namespace Ringfall.Tools.Sounds;

/// <summary>
/// A song's sections in order ("intro" 4 bars, "verse" 8, …), so each bar knows which section it is in, how far
/// into it, and which time round that section is; a name used twice is the same section heard again.
/// </summary>
public sealed class SongForm
{
    private readonly List<(string Name, int Start, int Bars, int Round)> _sections = [];

    public SongForm(params (string Name, int Bars)[] sections)
    {
        var rounds = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, bars) in sections)
        {
            if (bars <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(sections), $"section '{name}' has {bars} bars.");
            }

            rounds[name] = rounds.GetValueOrDefault(name) + 1;
            _sections.Add((name, Bars, bars, rounds[name]));
            Bars += bars;
        }
    }

    public int Bars { get; }

    /// <summary>The section <paramref name="bar"/> falls in, the bar's place in it (from 0) and the time round (from 1).</summary>
    public (string Section, int Bar, int Round, int Length) this[int bar]
    {
        get
        {
            foreach (var (name, start, bars, round) in _sections)
            {
                if (bar >= start && bar < start + bars)
                {
                    return (name, bar - start, round, bars);
                }
            }

            throw new ArgumentOutOfRangeException(nameof(bar), $"bar {bar} is past the song's {Bars} bars.");
        }
    }

    /// <summary>First bar of each time <paramref name="section"/> comes round, in order.</summary>
    public IEnumerable<int> Starts(string section) =>
        _sections.Where(s => s.Name == section).Select(s => s.Start);
}
