/*
 * Tests how LangUtils finds the device language, asks Java for its display name, and matches names
 * in IsMuslim. LanguageFixture supplies the engine's language name and the culture.
 */
using Corvane;
using Foundry.Android;
using static Corvane.Multilanguage;

namespace Ringfall.Tests.Framework.Localisation;

public sealed class LangUtilsTests
{
    /// <summary>
    /// A name that parses wins in any case, and "Unknown" counts as one, so it ends the search.
    /// "Klingon" and "5" do not parse, so hu-HU and fr-FR decide. With sw-KE neither source helps,
    /// which gives English and the warning.
    /// </summary>
    [Theory]
    [InlineData("catalan", "en-US", ProjectLanguages.Catalan, false)]
    [InlineData("Unknown", "en-US", ProjectLanguages.Unknown, false)]
    [InlineData("Klingon", "hu-HU", ProjectLanguages.Hungarian, false)]
    [InlineData("5", "fr-FR", ProjectLanguages.French, false)]
    [InlineData("", "sw-KE", ProjectLanguages.English, true)]
    public void LangUtils_GetSystemLanguage_EngineNameThenDeviceLocaleThenEnglish(string engineName, string culture, ProjectLanguages expected, bool warns)
    {
        using var fixture = new LanguageFixture(engineName, culture);

        Assert.Equal(expected, LangUtils.GetSystemLanguage());
        Assert.Equal(warns, fixture.Warnings.Contains("[Multilanguage]: Unable to get device language!"));
    }

    [Fact]
    public void LangUtils_GetDeviceDisplayLanguage_AsksTheLocaleInEnglish()
    {
        using var fixture = new LanguageFixture("English", "de-AT");
        JavaRuntime.Calls.Clear();

        Assert.Equal("German", LangUtils.GetDeviceDisplayLanguage());
        Assert.Equal(["java.util.Locale.getDefault", "java.util.Locale.US", "java.util.Locale.getDisplayLanguage"], JavaRuntime.Calls);
        Assert.Contains("Android language is German detected as German", fixture.Host.Messages.Select(m => m.Message));
    }

    [Theory]
    [InlineData("Turkish", true)]
    [InlineData("Albanian", true)]
    [InlineData("turkish", false)]
    [InlineData("English", false)]
    public void LangUtils_IsMuslim_ComparesNamesExactly(string language, bool expected)
    {
        Assert.Equal(expected, LangUtils.IsMuslim(language));
        // "turkish" parses too, but GetName returns "Turkish", for which the enum overload gives
        // true. The second check therefore runs only for the exact spelling.
        if (LangUtils.TryParse(language, out var parsed) && language == LangUtils.GetName(parsed))
        {
            Assert.Equal(expected, LangUtils.IsMuslim(parsed));
        }
    }
}
