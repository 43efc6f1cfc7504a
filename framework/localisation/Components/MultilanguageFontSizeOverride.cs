using static Corvane.Multilanguage;

namespace Corvane;

/// <summary>A font size that replaces a text's own size in one language.</summary>
[Serializable]
public struct MultilanguageFontSizeOverride
{
    public ProjectLanguages language;
    public int fontSize;

    public MultilanguageFontSizeOverride(ProjectLanguages language, int fontSize)
    {
        this.language = language;
        this.fontSize = fontSize;
    }

    /// <summary>The size of the first override for <paramref name="language"/>, else <paramref name="defaultFontSize"/>.</summary>
    internal static int Resolve(MultilanguageFontSizeOverride[]? overrides, ProjectLanguages language, int defaultFontSize)
    {
        if (overrides != null)
        {
            foreach (var entry in overrides)
            {
                if (entry.language == language)
                {
                    return entry.fontSize;
                }
            }
        }

        return defaultFontSize;
    }
}
