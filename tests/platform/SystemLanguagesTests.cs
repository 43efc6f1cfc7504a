/*
 * Checks how SystemLanguages turns a culture, or the locale environment variables, into a language
 * name. Both tests are tables of input and expected name, and they pass their input in directly,
 * so the machine's own language settings do not choose the case.
 */
using System.Globalization;
using Foundry;

namespace Ringfall.Tests.Platform;

public sealed class SystemLanguagesTests
{
    /// <summary>
    /// A script in the culture name outranks its region: zh-HK gives ChineseTraditional, but
    /// zh-Hans-HK gives ChineseSimplified. Plain zh stays Chinese, and a language without a name
    /// gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-GB", "English")]
    [InlineData("nn-NO", "Norwegian")]
    [InlineData("hr-HR", "SerboCroatian")]
    [InlineData("hi-IN", "Hindi")]
    [InlineData("bn-BD", "Bangla")]
    [InlineData("te-IN", "Telugu")]
    [InlineData("zh", "Chinese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-MO", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("sw-KE", "Unknown")]
    public void SystemLanguages_FromCulture_NamesTheLanguageAndChineseScript(string culture, string expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// The locale variables as gettext reads them (LANGUAGE, LC_ALL, LC_MESSAGES, LANG), each value written
    /// "LANGUAGE|LC_ALL|LC_MESSAGES|LANG" with an empty field for an unset variable.
    /// </summary>
    [Theory]
    [InlineData("|||fr_FR.UTF-8", "French")]
    [InlineData("||de_DE.UTF-8|fr_FR.UTF-8", "German")]
    [InlineData("|es_ES.UTF-8|de_DE.UTF-8|fr_FR.UTF-8", "Spanish")]
    [InlineData("ja_JP:fr||de_DE.UTF-8|", "Japanese")]
    [InlineData("sw:tlh:pt_BR|||en_US.UTF-8", "Portuguese")]
    [InlineData("sw|||ko_KR.UTF-8", "Korean")]
    [InlineData("de|C.UTF-8||fr_FR.UTF-8", "Unknown")]
    [InlineData("de|||POSIX", "Unknown")]
    [InlineData("de|||", "Unknown")]
    [InlineData("||||", "Unknown")]
    [InlineData("|||zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("|||zh_CN.GB18030", "ChineseSimplified")]
    [InlineData("zh|||en_GB.UTF-8", "Chinese")]
    [InlineData("|||sr_RS@latin", "SerboCroatian")]
    [InlineData("|||nb_NO.UTF-8", "Norwegian")]
    public void SystemLanguages_FromLocaleEnvironment_ReadsTheVariablesAsGettextDoes(string variables, string expected)
    {
        var values = variables.Split('|');
        var names = new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };
        // An empty field becomes null, as for an unset variable. A name outside the four gives
        // index -1 and throws. For "sw:tlh:pt_BR|||en_US.UTF-8" the LANGUAGE list is tried in
        // order and pt_BR is the first known entry; with C or POSIX as the locale, or none, the
        // list is ignored.
        string? Variable(string name) => values[Array.IndexOf(names, name)] is { Length: > 0 } value ? value : null;

        Assert.Equal(expected, SystemLanguages.FromLocaleEnvironment(Variable));
    }
}
