using System.Globalization;

namespace Ringfall.Tools.Sounds;

/// <summary>
/// A melody written as "E5/4 G5/2 -/2 | …": note name (or "-" for a rest), a slash and its length in sixteenths;
/// "|" closes a bar, and every bar must add up to a full bar, which catches a mistyped length at once.
/// </summary>
public static class Phrase
{
    public static IReadOnlyList<PhraseNote> Parse(string text, int stepsPerBar = 16)
    {
        var notes = new List<PhraseNote>();
        var step = 0;
        var barStart = 0;
        var bar = 1;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (step - barStart != stepsPerBar)
                {
                    throw new FormatException($"bar {bar} of the phrase has {step - barStart} sixteenths, not {stepsPerBar}.");
                }

                barStart = step;
                bar++;
                continue;
            }

            var slash = token.IndexOf('/', StringComparison.Ordinal);
            if (slash <= 0 || !int.TryParse(token.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var steps) || steps <= 0)
            {
                throw new FormatException($"'{token}' in bar {bar} is not NOTE/SIXTEENTHS.");
            }

            var name = token[..slash];
            notes.Add(new PhraseNote(step, steps, name == "-" ? -1 : Pitch.Midi(name)));
            step += steps;
        }

        if (step != barStart)
        {
            throw new FormatException($"the phrase ends inside bar {bar}; close every bar with '|'.");
        }

        return notes;
    }
}
