/*
 * Turns settings text into an AdsData: Load fetches the text, Read parses it, and Apply picks the
 * field for each top-level member by name. Each field's present value goes into a FieldReader
 * method, which returns either the parsed value or that same value, so assigning the result is
 * harmless when the member is bad. Members are handled independently, so one wrong value does not
 * stop the ones after it. FieldReader holds only the source name, which its messages quote.
 */
using System.Text.Json;
using Foundry;

namespace Corvane;

/// <summary>
/// Reads the authored ad settings from JSON: an object whose members are the fields of <see cref="AdsData"/>, enums by
/// name. Every problem is logged with the file and the field, and what cannot be read keeps its default, so a
/// broken file still leaves the game with safe settings (no consent prompt, non-personalised ads).
/// </summary>
public static class AdsDataReader
{
    /// <summary>
    /// The parser's defaults treat comments and trailing commas as syntax errors, which would cost
    /// a hand-edited file all its settings.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Loads the packaged settings at <paramref name="resourcePath"/> (as "Data/ads").</summary>
    public static AdsData Load(string resourcePath)
    {
        // Used in messages only: "Data/ads" is reported as "Resources/Data/ads.json", while the
        // look-up below takes the bare path.
        var source = "Resources/" + resourcePath + ".json";
        var json = Resources.LoadText(resourcePath);
        // Only missing text ends here. An empty file goes on to Read, where the parser rejects it
        // and the defaults come back as well.
        if (json == null)
        {
            Log.Error($"[AdsData]: {source} was not found; the default ad settings are used.");
            return new AdsData();
        }

        return Read(json, source);
    }

    /// <summary>Reads settings from <paramref name="json"/>; <paramref name="source"/> names it in messages.</summary>
    public static AdsData Read(string json, string source)
    {
        // Created before parsing, so each early return below hands back a complete set of
        // defaults.
        var data = new AdsData();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, s_options);
        }
        catch (JsonException exception)
        {
            Log.Error($"[AdsData]: {source} is not valid JSON (line {exception.LineNumber + 1}, byte {exception.BytePositionInLine + 1}); the default ad settings are used.");
            return data;
        }

        // The elements are views into the document's memory, so it is disposed only after the last
        // member is applied. The strings put into the settings are copies and outlive it.
        using (document)
        {
            // Valid JSON may also be an array or a bare value, and EnumerateObject throws on
            // those.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[AdsData]: {source} must hold one object of settings; the default ad settings are used.");
                return data;
            }

            var reader = new FieldReader(source);
            // A repeated name is applied each time it appears, so the last readable value stays:
            // testMode given as true and then as 5 ends up true.
            foreach (var member in document.RootElement.EnumerateObject())
            {
                Apply(data, member, reader);
            }
        }

        return data;
    }

    private static void Apply(AdsData data, JsonProperty member, FieldReader read)
    {
        var name = member.Name;
        var value = member.Value;
        // Names must match exactly, including case. Since nameof supplies them, renaming a field
        // also renames the setting in the file, and a new field needs a case here or its setting
        // is reported as unknown.
        switch (name)
        {
            case nameof(AdsData.bannerType): data.bannerType = read.Enum(name, value, data.bannerType); break;
            case nameof(AdsData.interstitialType): data.interstitialType = read.Enum(name, value, data.interstitialType); break;
            case nameof(AdsData.rewardedVideoType): data.rewardedVideoType = read.Enum(name, value, data.rewardedVideoType); break;
            // The nested object is changed in place, so nothing is assigned.
            case nameof(AdsData.adsFrequensy): ApplyFrequency(data.adsFrequensy, value, read); break;
            case nameof(AdsData.androidVideoAdsAppID): data.androidVideoAdsAppID = read.Id(name, value, data.androidVideoAdsAppID); break;
            case nameof(AdsData.IOSVideoAdsAppID): data.IOSVideoAdsAppID = read.Id(name, value, data.IOSVideoAdsAppID); break;
            case nameof(AdsData.androidVideoAdsBannerID): data.androidVideoAdsBannerID = read.Id(name, value, data.androidVideoAdsBannerID); break;
            case nameof(AdsData.IOSVideoAdsBannerID): data.IOSVideoAdsBannerID = read.Id(name, value, data.IOSVideoAdsBannerID); break;
            case nameof(AdsData.androidVideoAdsInterstitialID): data.androidVideoAdsInterstitialID = read.Id(name, value, data.androidVideoAdsInterstitialID); break;
            case nameof(AdsData.IOSVideoAdsInterstitialID): data.IOSVideoAdsInterstitialID = read.Id(name, value, data.IOSVideoAdsInterstitialID); break;
            case nameof(AdsData.androidVideoAdsRewardedVideoID): data.androidVideoAdsRewardedVideoID = read.Id(name, value, data.androidVideoAdsRewardedVideoID); break;
            case nameof(AdsData.IOSVideoAdsRewardedVideoID): data.IOSVideoAdsRewardedVideoID = read.Id(name, value, data.IOSVideoAdsRewardedVideoID); break;
            case nameof(AdsData.androidAppID): data.androidAppID = read.Id(name, value, data.androidAppID); break;
            case nameof(AdsData.IOSAppID): data.IOSAppID = read.Id(name, value, data.IOSAppID); break;
            case nameof(AdsData.androidBannerID): data.androidBannerID = read.Id(name, value, data.androidBannerID); break;
            case nameof(AdsData.IOSBannerID): data.IOSBannerID = read.Id(name, value, data.IOSBannerID); break;
            case nameof(AdsData.androidInterstitialID): data.androidInterstitialID = read.Id(name, value, data.androidInterstitialID); break;
            case nameof(AdsData.IOSInterstitialID): data.IOSInterstitialID = read.Id(name, value, data.IOSInterstitialID); break;
            case nameof(AdsData.androidRewardedVideoID): data.androidRewardedVideoID = read.Id(name, value, data.androidRewardedVideoID); break;
            case nameof(AdsData.IOSRewardedVideoID): data.IOSRewardedVideoID = read.Id(name, value, data.IOSRewardedVideoID); break;
            case nameof(AdsData.testMode): data.testMode = read.Bool(name, value, data.testMode); break;
            case nameof(AdsData.enableGDPR): data.enableGDPR = read.Bool(name, value, data.enableGDPR); break;
            case nameof(AdsData.privacyLink): data.privacyLink = read.Link(name, value, data.privacyLink, allowShippedPage: true); break;
            case nameof(AdsData.adSizeType): data.adSizeType = read.Enum(name, value, data.adSizeType); break;
            case nameof(AdsData.adPosition): data.adPosition = read.Enum(name, value, data.adPosition); break;
            default: read.Unknown(name); break;
        }
    }

    private static void ApplyFrequency(AdsData.AdsFrequensy frequency, JsonElement value, FieldReader read)
    {
        // Anything but an object, null included, leaves both pacing values as they are.
        if (value.ValueKind != JsonValueKind.Object)
        {
            read.Wrong(nameof(AdsData.adsFrequensy), "an object", value, "the default pacing");
            return;
        }

        foreach (var member in value.EnumerateObject())
        {
            // The dotted path is for messages only, as in "adsFrequensy.minReviveScore"; the
            // switch compares the bare member name.
            var path = nameof(AdsData.adsFrequensy) + "." + member.Name;
            switch (member.Name)
            {
                case nameof(AdsData.AdsFrequensy.showInterstitialDelay): frequency.showInterstitialDelay = read.Count(path, member.Value, frequency.showInterstitialDelay); break;
                case nameof(AdsData.AdsFrequensy.minReviveScore): frequency.minReviveScore = read.Count(path, member.Value, frequency.minReviveScore); break;
                default: read.Unknown(path); break;
            }
        }
    }

    /// <summary>Reads one value of a known kind, or reports why not and keeps the current one.</summary>
    private sealed class FieldReader(string source)
    {
        public T Enum<T>(string path, JsonElement value, T current)
            where T : struct, System.Enum
        {
            // The text is checked against the declared names first, because Enum.Parse alone would
            // also take numbers in text and comma-separated lists. For the banner size
            // "SmartBanner" passes, while "smartbanner", "4" and a bare 4 keep the current value.
            var names = System.Enum.GetNames<T>();
            if (value.ValueKind == JsonValueKind.String && Array.IndexOf(names, value.GetString()) >= 0)
            {
                return System.Enum.Parse<T>(value.GetString()!);
            }

            Wrong(path, "one of " + string.Join(", ", names), value, current.ToString());
            return current;
        }

        public string Id(string path, JsonElement value, string current)
        {
            // Blank text is refused, but accepted text is returned untrimmed, so spaces around an
            // identifier stay part of it.
            if (value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(value.GetString()))
            {
                return value.GetString()!;
            }

            Wrong(path, "a non-empty text", value, "\"" + current + "\"");
            return current;
        }

        public bool Bool(string path, JsonElement value, bool current)
        {
            // Only the JSON literals count; "true" in quotes or the number 1 is reported as wrong.
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return value.GetBoolean();
            }

            Wrong(path, "true or false", value, current ? "true" : "false");
            return current;
        }

        public int Count(string path, JsonElement value, int current)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for fractions and for values beyond the int range, so 0 and 30 pass,
            // while 30.5, -1 and 3000000000 keep the current value.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= 0)
            {
                return number;
            }

            Wrong(path, "a whole number of 0 or more", value, current.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return current;
        }

        /// <summary>
        /// Empty, or an absolute http or https address: nothing else is ever handed to the browser. Where
        /// <paramref name="allowShippedPage"/> holds, also a page shipped with the game, named by a plain path under its
        /// resources (<see cref="AdsData.IsShippedPage"/>).
        /// </summary>
        public string Link(string path, JsonElement value, string current, bool allowShippedPage = false)
        {
            if (value.ValueKind == JsonValueKind.String)
            {
                var text = value.GetString()!;
                // Empty text is a valid answer here, unlike in Id, and replaces the current link.
                // Uri lowers the scheme's case, so an upper-case HTTPS passes too.
                if (text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
                {
                    return text;
                }

                // Reached by text that is not a web address. "privacy/en.html" passes, since each
                // part is a plain name; "../en.html" fails on its first part, and a file address
                // fails on its colon.
                if (allowShippedPage && AdsData.IsShippedPage(text))
                {
                    return text;
                }
            }

            // The wording follows the flag, so the message offers a shipped page only where one
            // would be accepted.
            var expected = allowShippedPage ? "an http or https address, a plain path to a page under the resources, or empty" : "an http or https address, or empty";
            Wrong(path, expected, value, current.Length == 0 ? "none" : "\"" + current + "\"");
            return current;
        }

        /// <summary>
        /// A warning and not an error, since no known field loses its value over it.
        /// </summary>
        public void Unknown(string path) => Log.Warning($"[AdsData]: {source}: unknown setting '{path}' is ignored.");

        /// <summary>
        /// The raw JSON is quoted as written, so text shows its quotation marks and can be told
        /// from a number or literal. For testMode set to 1 the message ends "expected true or
        /// false, found 1; keeping false."
        /// </summary>
        public void Wrong(string path, string expected, JsonElement value, string kept) =>
            Log.Error($"[AdsData]: {source}, '{path}': expected {expected}, found {value.GetRawText()}; keeping {kept}.");
    }
}
