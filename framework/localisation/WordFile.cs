using System.Text;
using Foundry;

namespace Corvane;

/// <summary>
/// Reads a word file: one "key=value" entry per line, split at the first "=" with nothing trimmed. CR, LF and
/// CR LF all end a line, and empty lines are skipped.
/// </summary>
internal static class WordFile
{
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
        if (!words.TryAdd(key, line[(separator + 1)..].ToString()))
        {
            Log.Warning($"[Multilanguage]: {source}, line {lineNumber}: the key \"{key}\" appeared before; the first value is kept.");
        }
    }
}
