using System.Text.Json;
using Foundry;

namespace Corvane;

/// <summary>Whether sharing is offered, and the promotional text each platform shares, store address included.</summary>
[Serializable]
public sealed class ShareSettings
{
    public bool isShareEnabled;

    public string shareMessageAndroid = "Test share message for Android: https://play.google.com/store/apps/details?id=com.example.game";

    /// <summary>The text for an iOS build; an Android build never reads it.</summary>
    public string shareMessageIOS = "Test share message for iOS: https://apps.apple.com/app/id0000000000";

    /// <summary>
    /// Reads the authored settings from a JSON resource holding "isShareEnabled", "shareMessageAndroid" and
    /// "shareMessageIOS". A value that is missing or of the wrong kind is logged and keeps its default.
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
        }
        catch (JsonException exception)
        {
            Log.Error($"[ShareController]: {source} is not valid JSON ({exception.Message}); sharing is switched off.");
            return new ShareSettings();
        }

        return settings;
    }

    private static JsonElement? Read(JsonElement root, string name, JsonValueKind kind, string source)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            Log.Error($"[ShareController]: {source} has no \"{name}\"; its default is used.");
            return null;
        }

        var matches = kind == JsonValueKind.True ? value.ValueKind is JsonValueKind.True or JsonValueKind.False : value.ValueKind == kind;
        if (!matches)
        {
            Log.Error($"[ShareController]: {source}: \"{name}\" must be {(kind == JsonValueKind.True ? "true or false" : "a text")}, not {value.GetRawText()}; its default is used.");
            return null;
        }

        return value;
    }
}
