/*
 * Checks how culture names map to the game's language names, including what an unlisted language
 * gives.
 */
using System.Globalization;
using Foundry;

namespace Ringfall.Tests.Platform;

public sealed class SystemLanguagesTests
{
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
        // For Chinese a written script outranks the region: zh-HK is traditional, but zh-Hans-HK
        // is simplified. Bare zh names neither script, and Swahili gives "Unknown" instead of an
        // exception.
        Assert.Equal(expected, SystemLanguages.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }
}
