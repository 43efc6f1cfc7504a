using Foundry;
using static Corvane.Multilanguage;

namespace Corvane;

/// <summary>
/// The per-language font settings of a text whose key code chooses: code calls <see cref="InitWord"/> whenever the
/// text should show a word, and again to refresh it; it does not follow language changes by itself.
/// </summary>
public sealed class MultilanguageTextProperties : Behaviour
{
    public delegate string TextProcessor(string word);

    [MultilanguageFont]
    public string font = string.Empty;

    public MultilanguageFontSizeOverride[] fontSizeOverrides = [];

    public TextProcessor? textProcessor;

    private Text? textComponent;
    private bool inited;
    private int defaultFontSize;

    public Text TextComponent => textComponent ??= GetComponent<Text>() ?? throw new InvalidOperationException($"[Multilanguage]: {SceneObject.Name} has no Text to localise.");

    public void InitWord(string key)
    {
        if (!inited)
        {
            inited = true;
            textComponent = GetComponent<Text>() ?? throw new InvalidOperationException($"[Multilanguage]: {SceneObject.Name} has no Text for its localised word \"{key}\".");
            defaultFontSize = textComponent.FontSize;
        }

        var word = GetWord(key);
        LocalisedWord.Show(textComponent!, textProcessor != null ? textProcessor(word) : word, font, fontSizeOverrides, defaultFontSize);
    }
}
