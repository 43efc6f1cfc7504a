using Foundry;

namespace Corvane;

/// <summary>What the localised text components do to their text once they have their word: one way for all of them.</summary>
internal static class LocalisedWord
{
    /// <summary>Shows <paramref name="word"/> on <paramref name="text"/>, in the named font (if any) and the current language's size.</summary>
    public static void Show(Text text, string word, string font, MultilanguageFontSizeOverride[] fontSizeOverrides, int defaultFontSize)
    {
        text.Content = word;
        if (!string.IsNullOrEmpty(font))
        {
            text.Font = Multilanguage.GetFont(font);
        }

        text.FontSize = MultilanguageFontSizeOverride.Resolve(fontSizeOverrides, Multilanguage.CurrentLanguage, defaultFontSize);
    }
}
