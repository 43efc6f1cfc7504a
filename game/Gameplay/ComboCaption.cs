using Corvane;
using Foundry;

/// <summary>
/// The combo bar's caption in the player's language. The bar comes and goes many times a second while smashing, and a
/// smart text would subscribe and unsubscribe (allocating) each time; this one checks the language instead, when it is
/// shown and after every frame, so it still follows a change at once and steady play allocates nothing.
/// </summary>
public sealed class ComboCaption : Behaviour
{
    public string key = string.Empty;

    private Multilanguage.ProjectLanguages _shown = Multilanguage.ProjectLanguages.Unknown;

    protected override void OnEnable() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (_shown == Multilanguage.CurrentLanguage)
        {
            return;
        }

        _shown = Multilanguage.CurrentLanguage;
        var properties = GetComponent<MultilanguageTextProperties>() ?? SceneObject.AddComponent<MultilanguageTextProperties>();
        properties.InitWord(key);
    }
}
