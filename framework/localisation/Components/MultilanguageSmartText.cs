using Foundry;
using static Corvane.Multilanguage;

namespace Corvane;

/// <summary>
/// Shows the word of an authored key on the text of its object and follows every language change while enabled;
/// a change made while it was disabled is caught up when it is enabled again.
/// </summary>
public sealed class MultilanguageSmartText : Behaviour
{
    /// <summary>Turns the word into the text shown, e.g. to upper-case it or fill in a number.</summary>
    public delegate string TextProcessor(string word);

    [MultilanguageWord("")]
    public string key = string.Empty;

    /// <summary>Font name for <see cref="Multilanguage.GetFont(string)"/>; empty keeps the text's own font.</summary>
    [MultilanguageFont]
    public string font = string.Empty;

    public MultilanguageFontSizeOverride[] fontSizeOverrides = [];

    public TextProcessor? textProcessor;

    private Text? textComponent;
    // The language the text was last filled for; Unknown makes the first enable fill it.
    private ProjectLanguages initedLanguage = ProjectLanguages.Unknown;
    private int defaultFontSize;

    public Text TextComponent => textComponent ??= GetComponent<Text>() ?? throw new InvalidOperationException($"[Multilanguage]: {SceneObject.Name} has no Text for its localised word \"{key}\".");

    /// <summary>Refills the text for the current language; also the handler of the language-change notification.</summary>
    public void InitWord()
    {
        var word = GetWord(key);
        LocalisedWord.Show(TextComponent, textProcessor != null ? textProcessor(word) : word, font, fontSizeOverrides, defaultFontSize);
        initedLanguage = CurrentLanguage;
    }

    protected override void OnCreate()
    {
        textComponent = TextComponent;

        // Captured before any override, so a language without one gets the authored size back.
        defaultFontSize = textComponent.FontSize;
    }

    protected override void OnEnable()
    {
        if (initedLanguage != CurrentLanguage)
        {
            InitWord();
        }

        onLanguageChanged += InitWord;
    }

    protected override void OnDisable() => onLanguageChanged -= InitWord;
}
