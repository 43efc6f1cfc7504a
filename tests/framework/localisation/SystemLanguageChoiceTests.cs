/*
 * Checks which language a first start picks for an operating system culture, using the game's own
 * settings file. One test follows a culture forwards: it becomes a system language name, a manager
 * is created with no preference stored by the test, and the current language is compared. The
 * other works backwards, running the known cultures through the same name conversion and the
 * manager's link map to show that no active language is out of reach.
 */
using System.Globalization;
using Corvane;
using Foundry;
using Foundry.Headless;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Framework.Localisation;

/// <summary>The language a first start picks from the operating system's culture, with the languages the game ships.</summary>
public sealed class SystemLanguageChoiceTests
{
    private const string SettingsPath = "Settings/MultilanguageSettings";

    /// <summary>
    /// Belarusian and Catalan arrive at Russian and Spanish through links, while Telugu and Swahili
    /// end at English, the default. Chinese depends on script or region: plain "zh" and "zh-CN"
    /// give the simplified form, "zh-Hant-TW" and "zh-HK" the traditional one.
    /// </summary>
    [Theory]
    [InlineData("en-US", ProjectLanguages.English)]
    [InlineData("fr-CA", ProjectLanguages.French)]
    [InlineData("pt-BR", ProjectLanguages.Portuguese)]
    [InlineData("pl-PL", ProjectLanguages.Polish)]
    [InlineData("uk-UA", ProjectLanguages.Ukrainian)]
    [InlineData("id-ID", ProjectLanguages.Indonesian)]
    [InlineData("vi-VN", ProjectLanguages.Vietnamese)]
    [InlineData("ar-SA", ProjectLanguages.Arabic)]
    [InlineData("ar-MA", ProjectLanguages.Arabic)]
    [InlineData("he-IL", ProjectLanguages.Hebrew)]
    [InlineData("nl-BE", ProjectLanguages.Dutch)]
    [InlineData("el-GR", ProjectLanguages.Greek)]
    [InlineData("ja-JP", ProjectLanguages.Japanese)]
    [InlineData("ko-KR", ProjectLanguages.Korean)]
    [InlineData("zh", ProjectLanguages.ChineseSimplified)]
    [InlineData("zh-CN", ProjectLanguages.ChineseSimplified)]
    [InlineData("zh-Hant-TW", ProjectLanguages.ChineseTraditional)]
    [InlineData("zh-HK", ProjectLanguages.ChineseTraditional)]
    [InlineData("hi-IN", ProjectLanguages.Hindi)]
    [InlineData("th-TH", ProjectLanguages.Thai)]
    [InlineData("be-BY", ProjectLanguages.Russian)]
    [InlineData("ca-ES", ProjectLanguages.Spanish)]
    [InlineData("te-IN", ProjectLanguages.English)]
    [InlineData("sw-KE", ProjectLanguages.English)]
    public void FirstStart_PicksTheShippedLanguageOfTheSystemCulture(string cultureName, ProjectLanguages expected)
    {
        var culture = CultureInfo.GetCultureInfo(cultureName);
        using var host = new HeadlessHost(configure: options =>
        {
            // The manager chooses by this name, so the conversion from culture to name is under
            // test along with the choice.
            options.SystemLanguage = SystemLanguages.FromCulture(culture);
            options.Culture = culture;
        });

        var manager = new SceneObject("Multilanguage").AddComponent(new Multilanguage { multilanguageSettings = MultilanguageSettings.Load(SettingsPath) });

        Assert.Equal(expected, CurrentLanguage);
        // A correct choice is not enough; the language must also have brought words with it.
        Assert.NotEmpty(manager.loadedWords);
        SceneObject.Destroy(manager.SceneObject);
    }

    [Fact]
    public void EveryShippedLanguage_IsTheFirstStartChoiceOfSomeCulture()
    {
        using var host = new HeadlessHost();
        var settings = MultilanguageSettings.Load(SettingsPath);
        // This manager is never added to a scene object. It is made only to read its link map.
        var links = new Multilanguage().linkLanguages;

        var reached = new HashSet<ProjectLanguages>();
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            if (LangUtils.TryParse(SystemLanguages.FromCulture(culture), out var language))
            {
                // A linked language counts as its target, so a Catalan culture reaches Spanish.
                // Cultures whose name does not parse are left out.
                reached.Add(links.TryGetValue(language, out var linked) ? linked : language);
            }
        }

        // Unreached languages are turned into names so that a failure lists them.
        Assert.Empty(settings.ActiveLanguages().Where(l => !reached.Contains(l)).Select(LangUtils.GetName));
    }
}
