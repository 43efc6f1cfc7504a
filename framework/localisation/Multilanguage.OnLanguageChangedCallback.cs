namespace Corvane;

public sealed partial class Multilanguage
{
    /// <summary>Raised after a language was applied and its words, clips and fonts are loaded.</summary>
    public delegate void OnLanguageChangedCallback();
}
