using Corvane;
using Foundry;
using Foundry.Headless;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Framework.Localisation;

/// <summary>A headless engine with word files registered in code and a language manager made on demand.</summary>
internal sealed class LanguageFixture : IDisposable
{
    public LanguageFixture(string systemLanguage = "English", string culture = "en-US")
    {
        // An empty content folder: only what a test registers exists, never the game's shipped files.
        var noContent = Path.Combine(Path.GetTempPath(), "ringfall-no-content-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(contentRoot: noContent, configure: options =>
        {
            options.SystemLanguage = systemLanguage;
            options.Culture = System.Globalization.CultureInfo.GetCultureInfo(culture);
        });
    }

    public HeadlessHost Host { get; }

    public IEnumerable<string> Warnings => Host.Warnings;

    public void Words(string language, string text) => Host.Engine.Resources.Register(TEXT_PATH + language, text);

    /// <summary>A manager shipping <paramref name="active"/> (English alone when none are given), English by default.</summary>
    public Multilanguage CreateManager(params ProjectLanguages[] active) => CreateManager(active, ProjectLanguages.English);

    public Multilanguage CreateManager(ProjectLanguages[] active, ProjectLanguages defaultLanguage)
    {
        var settings = new MultilanguageSettings
        {
            activeLanguages = (active.Length == 0 ? [ProjectLanguages.English] : active).Select(l => new LanguageCase(l)).ToArray(),
            defaultLanguage = defaultLanguage,
        };
        return new SceneObject("Multilanguage").AddComponent(new Multilanguage { multilanguageSettings = settings });
    }

    /// <summary>An object with a text, inactive so components can be set up before they wake.</summary>
    public static Text InactiveText(string name, int fontSize = 48)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        return text;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
