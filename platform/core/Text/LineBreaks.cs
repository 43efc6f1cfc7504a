using System.Globalization;

namespace Foundry;

/// <summary>
/// Where a wrapped line may end. Spaces break; no-break and thin spaces never do. Chinese and Japanese break
/// between any two characters, except before closing punctuation and small kana and after opening punctuation.
/// Thai, Lao, Khmer and Myanmar write words without spaces and we ship no dictionary of their words: a text that
/// marks its word boundaries with zero-width spaces breaks only there (a word never split), and one that does not
/// breaks between clusters (a consonant with its vowels and tone marks), never inside one.
/// </summary>
internal static class LineBreaks
{
    /// <summary>True when a line may end before <paramref name="index"/> (0 &lt; index &lt; text length).</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int index)
    {
        var before = text[index - 1];
        var after = text[index];
        if (char.IsLowSurrogate(after) || IsGlue(before) || IsGlue(after))
        {
            return false;
        }

        if (IsBreakingSpace(before))
        {
            return !IsBreakingSpace(after);
        }

        if (IsBreakingSpace(after) || after == '\u200B')
        {
            return false;
        }

        if (before == '\u200B')
        {
            return true;
        }

        if (IsCombining(after))
        {
            return false;
        }

        if (IsIdeographic(before) || IsIdeographic(after))
        {
            return !IsNoBreakBefore(after) && !IsNoBreakAfter(before);
        }

        if (IsSoutheastAsian(before) && IsSoutheastAsian(after))
        {
            return !IsThaiLeadingVowel(before) && !IsThaiFollowingVowel(after) && !text.Contains('\u200B');
        }

        return false;
    }

    /// <summary>Spaces a line may end at; they are dropped at the end of a wrapped line.</summary>
    public static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u1680' or (>= '\u2000' and <= '\u2006') or '\u2008' or '\u205F';

    /// <summary>No-break spaces, figure and thin spaces, word joiners: French puts them before "!" and "?" so they stay together.</summary>
    private static bool IsGlue(char c) => c is '\u00A0' or '\u202F' or '\u2007' or '\u2009' or '\u200A' or '\u2060' or '\uFEFF' or '\u2011';

    private static bool IsCombining(char c)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            || c is '\u200C' or '\u200D' || (c >= '\uFE00' && c <= '\uFE0F');
    }

    private static bool IsIdeographic(char c) =>
        c is (>= '\u2E80' and <= '\u2FFF') or (>= '\u3000' and <= '\u30FF') or (>= '\u3400' and <= '\u4DBF')
            or (>= '\u4E00' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFF60')
            or (>= '\u31F0' and <= '\u31FF') || char.IsHighSurrogate(c);

    /// <summary>Closing marks, iteration marks, the prolonged sound mark and small kana never start a line.</summary>
    private static bool IsNoBreakBefore(char c) =>
        c is '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or '」' or '』' or '）' or '〕' or '】' or '〉' or '》' or '〙' or '〗'
            or '｝' or '］' or 'ー' or '々' or '〻' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '…' or '‥' or '〜'
            or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ'
            or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ'
            or '!' or '?' or ')' or ']' or '}' or ',' or '.' or ':' or ';' or '%' or '”' or '’';

    private static bool IsNoBreakAfter(char c) => c is '「' or '『' or '（' or '〔' or '【' or '〈' or '《' or '〘' or '〖' or '｛' or '［' or '(' or '[' or '{' or '“' or '‘';

    private static bool IsSoutheastAsian(char c) => c is (>= '\u0E00' and <= '\u0EFF') or (>= '\u1000' and <= '\u109F') or (>= '\u1780' and <= '\u17FF');

    /// <summary>เ แ โ ใ ไ are written before the consonant they follow in speech: they belong to the next cluster.</summary>
    private static bool IsThaiLeadingVowel(char c) => c is (>= '\u0E40' and <= '\u0E44') or (>= '\u0EC0' and <= '\u0EC4');

    /// <summary>ะ า ำ ๅ ๆ and their Lao kin close the syllable before them.</summary>
    private static bool IsThaiFollowingVowel(char c) => c is '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45' or '\u0E46' or '\u0EB0' or '\u0EB2' or '\u0EB3' or '\u0EC6';
}
