using System.Text.Json;
using Foundry;

namespace Corvane;

/// <summary>Whether sharing is offered, and the promotional text each platform shares, store address included.</summary>
[Serializable]
public sealed class ShareSettings
{
    /// <summary>
    /// Starts as false, so a resource that can't be read, or one without a usable flag, leaves
    /// sharing off.
    /// </summary>
    public bool isShareEnabled;

    public string shareMessageAndroid = "Test share message for Android: https://play.google.com/store/apps/details?id=com.example.game";

    /// <summary>The text for an iOS build; an Android build never reads it.</summary>
    public string shareMessageIOS = "Test share message for iOS: https://apps.apple.com/app/id0000000000";

    /// <summary>
    /// Where a desktop player downloads the game, for the message a desktop shares; an http or https address, or
    /// empty for none.
    /// </summary>
    public string downloadPage = string.Empty;

    /// <summary>
    /// Reads the authored settings from a JSON resource holding "isShareEnabled", "shareMessageAndroid",
    /// "shareMessageIOS" and, optionally, "downloadPage". A value that is missing or of the wrong kind is logged and
    /// keeps its default; a download page that is no http or https address is logged and left out.
    /// </summary>
    public static ShareSettings Load(string resourcePath)
    {
        var text = Resources.LoadText(resourcePath);
        if (text == null)
        {
            Log.Error($"[ShareController]: Share settings {resourcePath} are missing; sharing is switched off.");
            return new ShareSettings();
        }

        return FromJson(text, resourcePath);
    }

    public static ShareSettings FromJson(string json, string source)
    {
        var settings = new ShareSettings();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[ShareController]: {source} must hold an object; sharing is switched off.");
                return settings;
            }

            if (Read(root, "isShareEnabled", JsonValueKind.True, source) is { } enabled)
            {
                settings.isShareEnabled = enabled.GetBoolean();
            }

            if (Read(root, "shareMessageAndroid", JsonValueKind.String, source) is { } android)
            {
                settings.shareMessageAndroid = android.GetString()!;
            }

            if (Read(root, "shareMessageIOS", JsonValueKind.String, source) is { } ios)
            {
                settings.shareMessageIOS = ios.GetString()!;
            }

            if (root.TryGetProperty("downloadPage", out _) && Read(root, "downloadPage", JsonValueKind.String, source) is { } page)
            {
                settings.downloadPage = CheckedDownloadPage(page.GetString()!, source);
            }
        }
        catch (JsonException exception)
        {
            Log.Error($"[ShareController]: {source} is not valid JSON ({exception.Message}); sharing is switched off.");
            return new ShareSettings();
        }

        return settings;
    }

    /// <summary>
    /// The page when it is an absolute http or https address: the shared text is pasted where anyone may follow it,
    /// so no other scheme ("javascript:", "file:") may ride along. Anything else is reported and dropped.
    /// </summary>
    private static string CheckedDownloadPage(string page, string source)
    {
        if (page.Length == 0)
        {
            return page;
        }

        var isWeb = Uri.TryCreate(page, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && !page.Any(c => char.IsWhiteSpace(c) || char.IsControl(c));
        if (!isWeb)
        {
            Log.Error($"[ShareController]: {source}: \"downloadPage\" must be an http or https address, not \"{page}\"; the shared text goes without a link.");
            return string.Empty;
        }

        return page;
    }

    private static JsonElement? Read(JsonElement root, string name, JsonValueKind kind, string source)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            Log.Error($"[ShareController]: {source} has no \"{name}\"; its default is used.");
            return null;
        }

        // JSON has separate kinds for true and false, so passing True as the kind here means
        // either boolean: false is accepted, while 1 or "true" is rejected.
        var matches = kind == JsonValueKind.True ? value.ValueKind is JsonValueKind.True or JsonValueKind.False : value.ValueKind == kind;
        if (!matches)
        {
            Log.Error($"[ShareController]: {source}: \"{name}\" must be {(kind == JsonValueKind.True ? "true or false" : "a text")}, not {value.GetRawText()}; its default is used.");
            return null;
        }

        return value;
    }
}
