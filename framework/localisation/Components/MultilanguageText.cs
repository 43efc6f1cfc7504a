using Foundry;
using static Corvane.Multilanguage;

namespace Corvane;

/// <summary>Fills its object's text once, before its first frame, then removes itself; later language changes pass it by.</summary>
public sealed class MultilanguageText : Behaviour
{
    [MultilanguageWord("")]
    public string key = string.Empty;

    [MultilanguageFont]
    public string font = string.Empty;

    protected override void OnStart()
    {
        var text = GetComponent<Text>() ?? throw new InvalidOperationException($"[Multilanguage]: {SceneObject.Name} has no Text for its localised word \"{key}\".");
        text.Content = GetWord(key);
        if (!string.IsNullOrEmpty(font))
        {
            text.Font = GetFont(font);
        }

        SceneObject.Destroy(this);
    }
}
