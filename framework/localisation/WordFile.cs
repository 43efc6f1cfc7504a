using System.Text;
using Foundry;

namespace Corvane;

/// <summary>
/// Reads a word file: one "key=value" entry per line, split at the first "=" with nothing trimmed. CR, LF and
/// CR LF all end a line, and empty lines are skipped.
/// </summary>
internal static class WordFile
{
    /// <summary>The longest word a file may hold: far past any label or paragraph, short of a cost a player would feel.</summary>
    public const int MaxWordLength = 2048;

    /// <summary>The widest padding or precision a format item may ask for ("{0,8}", "{0:D3}").</summary>
    public const int MaxFormatWidth = 32;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text; damaged UTF-8 is reported and read with replacement characters, so the other words survive.</summary>
    public static string Decode(TextAsset asset, string source)
    {
        var bytes = asset.Bytes.AsSpan();
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        try
        {
            return s_strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException exception)
        {
            var at = Math.Clamp(exception.Index, 0, bytes.Length);
            var line = bytes[..at].Count((byte)'\n') + 1;
            Log.Warning($"[Multilanguage]: {source} is not valid UTF-8 (first at line {line}); its damaged characters show as \uFFFD.");
            return asset.Text;
        }
    }

    /// <summary>Adds the entries of <paramref name="text"/> to <paramref name="words"/> in file order.</summary>
    public static void Parse(string text, string source, Dictionary<string, string> words)
    {
        var lineNumber = 1;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            var atEnd = i == text.Length;
            if (!atEnd && text[i] != '\r' && text[i] != '\n')
            {
                continue;
            }

            if (i > start)
            {
                AddEntry(text.AsSpan(start, i - start), lineNumber, source, words);
            }

            if (!atEnd && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
            }

            lineNumber++;
            start = i + 1;
        }
    }

    private static void AddEntry(ReadOnlySpan<char> line, int lineNumber, string source, Dictionary<string, string> words)
    {
        var separator = line.IndexOf('=');
        if (separator < 0)
        {
            Log.Warning($"[Multilanguage]: {source}, line {lineNumber}: no \"=\" between key and value; the line is skipped.");
            return;
        }

        var key = line[..separator].ToString();
        var value = line[(separator + 1)..];
        if (value.Length > MaxWordLength)
        {
            Log.Warning($"[Multilanguage]: {source}, line {lineNumber}: the word \"{key}\" is {value.Length} characters long, over the {MaxWordLength} a word may have; it is left out.");
            return;
        }

        if (FindCostlyFormatItem(value) is { } item)
        {
            Log.Warning($"[Multilanguage]: {source}, line {lineNumber}: the word \"{key}\" asks for {item}, wider than the {MaxFormatWidth} a format item may be; it is left out.");
            return;
        }

        if (!words.TryAdd(key, value.ToString()))
        {
            Log.Warning($"[Multilanguage]: {source}, line {lineNumber}: the key \"{key}\" appeared before; the first value is kept.");
        }
    }

    /// <summary>
    /// The first format item of <paramref name="word"/> whose padding ("{0,99999}") or precision ("{0:D99999999}")
    /// passes <see cref="MaxFormatWidth"/>, since either builds a string that long every time the word is shown; null
    /// when there is none. Doubled braces are literal.
    /// </summary>
    internal static string? FindCostlyFormatItem(ReadOnlySpan<char> word)
    {
        for (var i = 0; i < word.Length; i++)
        {
            if (word[i] != '{')
            {
                continue;
            }

            if (i + 1 < word.Length && word[i + 1] == '{')
            {
                i++;
                continue;
            }

            var end = word[i..].IndexOf('}');
            if (end < 0)
            {
                return null;
            }

            var item = word.Slice(i + 1, end - 1);
            i += end;
            var colon = item.IndexOf(':');
            var head = colon < 0 ? item : item[..colon];
            var comma = head.IndexOf(',');
            if (comma >= 0 && !IsWithinBound(head[(comma + 1)..].Trim().TrimStart("-+")))
            {
                return "{" + item.ToString() + "}";
            }

            // A standard format is one letter and a precision; custom ones ("0.00") are bounded by the word's length.
            var format = colon < 0 ? ReadOnlySpan<char>.Empty : item[(colon + 1)..];
            if (format.Length > 1 && char.IsAsciiLetter(format[0]) && !IsWithinBound(format[1..]))
            {
                return "{" + item.ToString() + "}";
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="digits"/> is no number at all (left to the formatter) or one up to the bound.</summary>
    private static bool IsWithinBound(ReadOnlySpan<char> digits)
    {
        if (digits.IsEmpty)
        {
            return true;
        }

        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return true;
            }
        }

        var trimmed = digits.TrimStart('0');
        return trimmed.Length <= 2 && (trimmed.IsEmpty || int.Parse(trimmed, System.Globalization.CultureInfo.InvariantCulture) <= MaxFormatWidth);
    }
}
