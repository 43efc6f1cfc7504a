/*
 * Feeds JSON text to MultilanguageSettings.FromJson and checks the languages it yields and the
 * errors it reports to the host. The host is created first so that those errors can be read from
 * it.
 */
using Corvane;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Localisation;

public sealed class MultilanguageSettingsTests
{
    /// <summary>
    /// "hugarian" is read as Hungarian. A bad entry is dropped and named by its zero-based index,
    /// so "Klingon" is activeLanguages[1]. A default outside the list is reported but kept, and
    /// broken JSON yields English alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "activeLanguages": ["English", "hugarian"], "defaultLanguage": "English" }""", "English,Hungarian", "English", null)]
    [InlineData("""{ "activeLanguages": ["English", "Klingon", 5], "defaultLanguage": "English" }""", "English", "English", "activeLanguages[1]: \"Klingon\" is not a language name")]
    [InlineData("""{ "activeLanguages": ["Spanish"], "defaultLanguage": "German" }""", "Spanish", "German", "the default language German is not in")]
    [InlineData("""{ "activeLanguages": ["Spanish"] """, "English", "English", "is not valid JSON")]
    public void MultilanguageSettings_FromJson_ReadsNamesAndNamesWhatIsWrong(string json, string active, string defaultLanguage, string? error)
    {
        using var host = new HeadlessHost();

        var settings = MultilanguageSettings.FromJson(json, "Settings/MultilanguageSettings");

        Assert.Equal(active, string.Join(",", settings.ActiveLanguages().Select(LangUtils.GetName)));
        Assert.Equal(defaultLanguage, LangUtils.GetName(settings.defaultLanguage));
        if (error == null)
        {
            Assert.Empty(host.Errors);
        }
        else
        {
            // One message must hold both the settings path and the reason, not two separate ones.
            Assert.Contains(host.Errors, e => e.Contains("Settings/MultilanguageSettings", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        }
    }
}
