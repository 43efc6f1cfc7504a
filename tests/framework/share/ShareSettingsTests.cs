/*
 * Feeds JSON to ShareSettings.FromJson and checks the values it returns together with the errors
 * the headless host collected. Bad input does not throw: the affected value falls back to a
 * default and one error is reported, while other readable values are kept.
 */
using Corvane;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Share;

public sealed class ShareSettingsTests
{
    /// <summary>
    /// The second row shows that values are judged separately: "yes" is no boolean, so sharing is
    /// off, yet the Android text "a" is still read.
    /// </summary>
    [Theory]
    [InlineData("""{ "isShareEnabled": true, "shareMessageAndroid": "a", "shareMessageIOS": "i" }""", true, "a", null)]
    [InlineData("""{ "isShareEnabled": "yes", "shareMessageAndroid": "a", "shareMessageIOS": "i" }""", false, "a", "\"isShareEnabled\" must be true or false")]
    [InlineData("""{ "isShareEnabled": true, "shareMessageIOS": "i" }""", true, null, "has no \"shareMessageAndroid\"")]
    [InlineData("""{ "isShareEnabled": true, """, false, null, "is not valid JSON")]
    public void ShareSettings_FromJson_ReadsValuesAndNamesWhatIsWrong(string json, bool enabled, string? android, string? error)
    {
        using var host = new HeadlessHost();

        var settings = ShareSettings.FromJson(json, "Settings/ShareSettings");

        Assert.Equal(enabled, settings.isShareEnabled);
        // A null in the row stands for the default text, taken from a fresh ShareSettings so that
        // the test need not repeat it.
        Assert.Equal(android ?? new ShareSettings().shareMessageAndroid, settings.shareMessageAndroid);
        if (error == null)
        {
            Assert.Empty(host.Errors);
        }
        else
        {
            var message = Assert.Single(host.Errors);
            // The error has to carry the name passed to FromJson, so a reader can tell which
            // settings are wrong.
            Assert.Contains("Settings/ShareSettings", message, StringComparison.Ordinal);
            Assert.Contains(error, message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The values are raw JSON, quotes included, which lets 42 arrive as a number. Null leaves the
    /// key out and "" gives an empty text; both mean no page and are not errors. The \\n row
    /// reaches the parser as a JSON escape and becomes a real line break.
    /// </summary>
    [Theory]
    [InlineData("\"https://ringfall.example/download\"", "https://ringfall.example/download", null)]
    [InlineData("\"http://example.org/ringfall?from=share\"", "http://example.org/ringfall?from=share", null)]
    [InlineData("\"\"", "", null)]
    [InlineData(null, "", null)]
    [InlineData("\"javascript:alert(1)\"", "", "must be an http or https address")]
    [InlineData("\"file:///etc/passwd\"", "", "must be an http or https address")]
    [InlineData("\"ringfall.example/download\"", "", "must be an http or https address")]
    [InlineData("\"https://ringfall.example/a b\"", "", "must be an http or https address")]
    [InlineData("\"https://ringfall.example/\\nFake line\"", "", "must be an http or https address")]
    [InlineData("42", "", "\"downloadPage\" must be a text")]
    public void ShareSettings_DownloadPage_OnlyAnHttpOrHttpsAddress(string? value, string expected, string? error)
    {
        using var host = new HeadlessHost();
        // The comma belongs to the optional part, so leaving the key out still gives valid JSON.
        var page = value == null ? string.Empty : $", \"downloadPage\": {value}";

        // With two dollar signs single braces are plain text and {{page}} is the inserted value.
        var settings = ShareSettings.FromJson($$"""{ "isShareEnabled": true, "shareMessageAndroid": "a", "shareMessageIOS": "i"{{page}} }""", "Settings/ShareSettings");

        Assert.Equal(expected, settings.downloadPage);
        if (error == null)
        {
            Assert.Empty(host.Errors);
        }
        else
        {
            Assert.Contains(error, Assert.Single(host.Errors), StringComparison.Ordinal);
        }
    }
}
