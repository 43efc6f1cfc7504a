/*
 * Feeds ShareSettings.FromJson good, mistyped, incomplete and truncated JSON, and checks the
 * resulting values together with the error that the headless host records.
 */
using Corvane;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.Share;

public sealed class ShareSettingsTests
{
    [Theory]
    [InlineData("""{ "isShareEnabled": true, "shareMessageAndroid": "a", "shareMessageIOS": "i" }""", true, "a", null)]
    [InlineData("""{ "isShareEnabled": "yes", "shareMessageAndroid": "a", "shareMessageIOS": "i" }""", false, "a", "\"isShareEnabled\" must be true or false")]
    [InlineData("""{ "isShareEnabled": true, "shareMessageIOS": "i" }""", true, null, "has no \"shareMessageAndroid\"")]
    [InlineData("""{ "isShareEnabled": true, """, false, null, "is not valid JSON")]
    public void ShareSettings_FromJson_ReadsValuesAndNamesWhatIsWrong(string json, bool enabled, string? android, string? error)
    {
        // The host must exist before parsing, because reported errors are read from it.
        using var host = new HeadlessHost();

        var settings = ShareSettings.FromJson(json, "Settings/ShareSettings");

        Assert.Equal(enabled, settings.isShareEnabled);
        // A null in the row means the default message is expected, as when the key is missing or
        // the JSON is cut off.
        Assert.Equal(android ?? new ShareSettings().shareMessageAndroid, settings.shareMessageAndroid);
        if (error == null)
        {
            Assert.Empty(host.Errors);
        }
        else
        {
            // Exactly one error per bad input, naming both the resource and the problem.
            var message = Assert.Single(host.Errors);
            Assert.Contains("Settings/ShareSettings", message, StringComparison.Ordinal);
            Assert.Contains(error, message, StringComparison.Ordinal);
        }
    }
}
