using Corvane;
using Foundry;

/// <summary>
/// The list of shipped languages, each under its own name as its word file gives it ("language.name"), built from
/// the language settings, so a language added there and given a word file shows up here by itself. Choosing one
/// applies it at once: every text on screen follows.
/// </summary>
[RequiredWord([NameKey])]
public sealed class LanguagePicker : Behaviour
{
    /// <summary>The word in each language's file that names the language in itself ("Deutsch", "Русский").</summary>
    public const string NameKey = "language.name";

    public UiPanel? panel;

    /// <summary>One button per shipped language, in the settings' order.</summary>
    public readonly List<(Multilanguage.ProjectLanguages Language, UXButton Button)> buttons = new();

    public Color currentColor = Color.White;

    public Color otherColor = Color.White;

    /// <summary>The languages to offer, each with its own name; a file without the name offers the language's English name.</summary>
    public static List<(Multilanguage.ProjectLanguages Language, string Name)> Shipped(MultilanguageSettings settings)
    {
        var list = new List<(Multilanguage.ProjectLanguages, string)>();
        foreach (var language in settings.ActiveLanguages())
        {
            var words = Multilanguage.GetWords(language);
            var name = words.TryGetValue(NameKey, out var own) && !string.IsNullOrWhiteSpace(own) ? own : language.ToString();
            list.Add((language, name));
        }

        return list;
    }

    /// <summary>Applies the language and goes back to the settings, whose texts show it already.</summary>
    public void Choose(Multilanguage.ProjectLanguages language)
    {
        Multilanguage.ChangeLanguage(language);
        Paint();
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Paint();

        // The list opens on the language in use.
        foreach (var (language, button) in buttons)
        {
            if (language == Multilanguage.CurrentLanguage)
            {
                Engine.Current.Ui.Focus(button.SceneObject.GetComponent<UiFocusable>());
            }
        }
    }

    private void Paint()
    {
        foreach (var (language, button) in buttons)
        {
            var color = language == Multilanguage.CurrentLanguage ? currentColor : otherColor;
            button.normalColor = color;
            button.graphic!.Color = color;
        }
    }
}
