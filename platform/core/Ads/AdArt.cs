/*
 * Lays out the test network's ads in code, keeping no state between calls. BuildLayer makes a
 * canvas, and its transform is the parent that BuildBanner and BuildFullScreen hang their objects
 * on. Both take their wording from AdWords and their colours and text from AdCreative, and share
 * the helpers for bands, badge, images and texts. BuildFullScreen returns an AdOverlay holding the
 * parts that change while the ad is open, and ShowRewardEarned later switches that same overlay
 * from its countdown to the reward.
 */
using System.Globalization;
using System.Numerics;

namespace Foundry.Ads;

/// <summary>
/// Builds what the test network puts on screen out of ordinary UI objects: labelled banner strips and the
/// full-window cards of interstitials and rewarded videos. Sizes are canvas units of the portrait reference.
/// </summary>
internal static class AdArt
{
    public const int BannerSortOrder = 1000;
    /// <summary>
    /// One above the banners' order, so a full-screen layer built with it draws over a banner
    /// layer.
    /// </summary>
    public const int FullScreenSortOrder = 1001;

    /// <summary>
    /// With a line of text, the share of the picture kept free of bands is (170 + 2 × 16) / 600,
    /// about 0.34 of its height.
    /// </summary>
    private const float ArtHeight = 600f;
    private const float TextStripHeight = 170f;
    private const float TextStripInset = 16f;

    /// <summary>Where a banner's bands begin, as a share of its width.</summary>
    private const float BandsStart = 0.62f;

    /// <summary>A portrait phone is about 360 points wide, and the reference canvas is 1080 units wide.</summary>
    private const float UnitsPerPoint = 3f;

    private static readonly Color s_backdrop = new(0.03f, 0.04f, 0.07f, 0.86f);
    private static readonly Color s_card = new(0.13f, 0.15f, 0.21f, 1f);
    private static readonly Color s_badge = new(0.98f, 0.76f, 0.2f, 1f);
    private static readonly Color s_badgeText = new(0.14f, 0.11f, 0.04f, 1f);
    private static readonly Color s_interstitialArt = new(0.2f, 0.45f, 0.9f, 1f);
    private static readonly Color s_rewardedArt = new(0.53f, 0.3f, 0.88f, 1f);
    private static readonly Color s_closeButton = new(0.27f, 0.3f, 0.38f, 1f);
    private static readonly Color s_muted = new(0.7f, 0.74f, 0.82f, 1f);
    private static readonly Color s_scrim = new(0.02f, 0.03f, 0.06f, 0.72f);
    private static readonly Color s_bannerEdge = new(0.62f, 0.66f, 0.74f, 1f);
    private static readonly Color s_banner = new(0.96f, 0.97f, 0.99f, 1f);
    private static readonly Color s_bannerText = new(0.16f, 0.18f, 0.24f, 1f);

    /// <summary>
    /// The canvas gets its own sort order, so what is built under the returned transform is stacked
    /// as one layer against the other canvases.
    /// </summary>
    public static Transform BuildLayer(Transform host, string name, int sortOrder)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(host, false);
        // The ad network draws its own overlays; they do not turn round with the game's language.
        layer.AddComponent<RectTransform>().IgnoresLayoutDirection = true;
        layer.AddComponent(new Canvas { SortOrder = sortOrder });
        return layer.Transform;
    }

    /// <summary>Builds a banner's strip, inactive until its load arrives.</summary>
    public static SceneObject BuildBanner(Transform layer, BannerView banner, Action onTap, AdWords words, AdCreative creative, bool takesPresses = true)
    {
        var size = banner.Size;
        var height = size.Height * UnitsPerPoint;
        // A 320 × 50 banner becomes 960 × 150 units, while one 728 points wide would need 2184 and
        // is cut to the reference width. Full-width banners ignore this value.
        var width = Math.Min(size.Width * UnitsPerPoint, Canvas.DefaultReferenceResolution.X);
        var anchorY = banner.Edge == BannerEdge.Top ? 1f : 0f;

        var strip = Child(layer, "Banner " + size.Name);
        // Switched off before it gets its images and button, so a half-built strip is never shown;
        // whoever receives the load has to activate it.
        strip.SetActive(false);
        var rect = strip.GetComponent<RectTransform>()!;
        if (size.IsFullWidth)
        {
            // The anchors span both sides of the layer, so a SizeDelta of 0 across means exactly
            // as wide as the layer, whatever the window's shape. The pivot lies on the same edge
            // as the anchors, so the height grows inwards.
            rect.AnchorMin = new Vector2(0f, anchorY);
            rect.AnchorMax = new Vector2(1f, anchorY);
            rect.Pivot = new Vector2(0.5f, anchorY);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(0f, height);
        }
        else
        {
            rect.Place(new Vector2(0.5f, anchorY), Vector2.Zero, new Vector2(width, height));
        }

        AddImage(strip, s_bannerEdge);
        strip.AddComponent(new AdOverlayButton { Clicked = onTap });

        // Inset by 4 units, so the strip's own image shows round it as a thin border.
        var face = Child(strip.Transform, "Face");
        face.GetComponent<RectTransform>()!.Stretch(4f);
        // The first band also colours the face, so a creative with a single band still shows its
        // colour although AddBands draws nothing for it.
        var faceColor = creative.Bands.Count > 0 ? creative.Bands[0] : s_banner;
        AddImage(face, faceColor);
        AddBands(face.Transform, creative.Bands, vertical: true);

        // A 150-unit strip gives 40.5, cut to 40. The limits take over below about 104 units and
        // above about 207.
        var fontSize = (int)Math.Clamp(height * 0.27f, 28f, 56f);
        var badgeRoom = AddBadge(face.Transform, new Vector2(10f, -10f), fontSize * 0.7f, words.Badge);
        var label = Child(face.Transform, "Label");
        var labelRect = label.GetComponent<RectTransform>()!;
        labelRect.Stretch(12f);
        // The same limit as in AddBands: fewer than two bands draw nothing, and the label keeps
        // the whole face.
        if (creative.Bands.Count > 1)
        {
            // Between the badge and the bands, so a long headline shrinks rather than runs under them.
            labelRect.AnchorMax = new Vector2(BandsStart, 1f);
            // Shrinking by the badge's width plus 24 and shifting right by half that width moves
            // only the left edge past the badge. The label then runs from badgeRoom + 12 to 12
            // short of the bands.
            labelRect.SizeDelta = new Vector2(-badgeRoom - 24f, -24f);
            labelRect.AnchoredPosition = new Vector2(badgeRoom * 0.5f, 0f);
        }

        // The extra text needs a strip of at least 200 units: a 50-point banner (150) shows the
        // headline alone, a 90-point one (270) shows both.
        var headline = creative.Text.Length == 0 || height < 200f ? creative.Headline : creative.Headline + " · " + creative.Text;
        // The ink is chosen from the face actually used: the default s_banner weighs about 0.97,
        // over InkOn's 0.55, and gets the dark text.
        AddText(label, headline, fontSize, InkOn(faceColor), bold: true);
        if (!takesPresses)
        {
            // Runs last so that it reaches the face, bands and badge as well. Inactive objects
            // must be included, because the strip itself is still switched off here.
            foreach (var image in strip.GetComponentsInChildren<Image>(includeInactive: true))
            {
                image.RaycastTarget = false;
            }
        }

        return strip;
    }

    /// <summary>
    /// Builds the interstitial and the rewarded card from one layout. Countdown, CountdownLabel and
    /// RewardLabel are set only for a rewarded ad, so code handling an overlay must allow for their
    /// absence. Parts are added from back to front: backdrop, card, picture, then what lies on the
    /// picture.
    /// </summary>
    public static AdOverlay BuildFullScreen(Transform layer, AdUnit ad, string rewardType, double rewardAmount, AdWords words, AdCreative creative)
    {
        var rewarded = ad.Format == AdFormat.RewardedVideo;
        var root = Child(layer, rewarded ? "RewardedVideoAd" : "InterstitialAd");
        root.GetComponent<RectTransform>()!.Stretch();
        var overlay = new AdOverlay(ad, root);

        // Takes every touch on the window, so nothing reaches the game below while the ad is open.
        var backdrop = Child(root.Transform, "Backdrop");
        backdrop.GetComponent<RectTransform>()!.Stretch();
        AddImage(backdrop, s_backdrop);

        var card = Child(root.Transform, "Card");
        overlay.Card = card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 1240f));
        AddImage(card, s_card, ImageShape.RoundedRectangle, 0.12f);

        AddBadge(card.Transform, new Vector2(40f, -40f), 40f, words.Badge);
        var title = Child(card.Transform, "Title");
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(620f, 110f));
        AddText(title, creative.Headline, 68, Color.White, bold: true);

        var art = Child(card.Transform, "Art");
        art.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(720f, ArtHeight));
        var artColor = creative.Bands.Count > 0 ? creative.Bands[0] : rewarded ? s_rewardedArt : s_interstitialArt;
        AddImage(art, artColor, ImageShape.RoundedRectangle, 0.15f);
        // The bands stop above the line of text, which sits on a rounded plate of its own inside the picture.
        AddBands(art.Transform, creative.Bands, vertical: false, bottom: creative.Text.Length > 0 ? (TextStripHeight + (2f * TextStripInset)) / ArtHeight : 0f);
        // A rewarded ad leaves the emblem out because the countdown disc takes the middle of the
        // picture. The emblem's lower edge is at -50 from the centre, above the text strip, whose
        // top is at -114.
        if (creative.Emblem != null && !rewarded)
        {
            var emblem = Child(art.Transform, "Emblem");
            emblem.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(260f, 260f));
            emblem.AddComponent(new Image { Color = Color.White, Sprite = creative.Emblem });
        }

        if (rewarded)
        {
            // The countdown sits on a dark disc, so it reads whatever colours the advertisement brings.
            var disc = Child(art.Transform, "CountdownDisc");
            disc.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(420f, 420f));
            AddImage(disc, s_scrim, ImageShape.Circle);

            var label = Child(art.Transform, "CountdownLabel");
            label.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(380f, 70f));
            overlay.CountdownLabel = AddText(label, words.RewardIn, 48, Color.White);

            var digits = Child(art.Transform, "Countdown");
            digits.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(640f, 300f));
            // Starts empty; the number is written through the overlay once the countdown runs.
            overlay.Countdown = AddText(digits, string.Empty, 260, Color.White, bold: true);

            // Inside the disc, in the game's word for what it grants when it gives one.
            var reward = Child(art.Transform, "Reward");
            reward.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(340f, 140f));
            // Without a word from the game, an amount of 10 and a type of "coins" read "+10
            // coins". The invariant culture keeps the decimal point the same on every device.
            var rewardText = string.IsNullOrWhiteSpace(words.Reward) ? "+" + rewardAmount.ToString(CultureInfo.InvariantCulture) + " " + rewardType : words.Reward;
            overlay.RewardLabel = AddText(reward, rewardText, 96, Color.White, bold: true);
            // Shares its centre with the countdown digits, so only one of the two may be visible;
            // ShowRewardEarned makes the swap.
            reward.SetActive(false);
        }

        if (creative.Text.Length > 0)
        {
            var strip = Child(art.Transform, "TextStrip");
            var rect = strip.GetComponent<RectTransform>()!;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.AnchoredPosition = new Vector2(0f, TextStripInset);
            // The anchors span the picture's width, so the negative size leaves 16 units free at
            // each side, matching the gap below.
            rect.SizeDelta = new Vector2(-2f * TextStripInset, TextStripHeight);
            AddImage(strip, s_scrim, ImageShape.RoundedRectangle, 0.3f);
            var text = Child(strip.Transform, "Text");
            text.GetComponent<RectTransform>()!.Stretch(20f);
            var body = AddText(text, creative.Text, 38, Color.White);
            body.WordWrap = true;
        }

        var caption = Child(card.Transform, "Caption");
        caption.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(760f, 130f));
        overlay.Caption = AddText(caption, rewarded ? words.RewardRule : words.CloseHint, 40, s_muted);
        overlay.Caption.WordWrap = true;
        // Kept on the overlay because ShowRewardEarned takes its later texts from here.
        overlay.Words = words;
        overlay.Creative = creative;

        // The ad unit's identifier is for the developer's log, never for the player's eyes.
        var close = Child(card.Transform, "CloseButton");
        overlay.CloseButton = close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(120f, 120f));
        AddImage(close, s_closeButton, ImageShape.Circle);
        var cross = Child(close.Transform, "Label");
        cross.GetComponent<RectTransform>()!.Stretch();
        AddText(cross, "X", 56, Color.White, bold: true);
        return overlay;
    }

    /// <summary>
    /// Hides the digits and shows the reward in their place, while the small label above stays and
    /// changes its wording. The three countdown parts may be missing, but the caption is expected
    /// on every overlay.
    /// </summary>
    public static void ShowRewardEarned(AdOverlay overlay)
    {
        overlay.Countdown?.SetNumber(0);
        overlay.Countdown?.SceneObject.SetActive(false);
        overlay.RewardLabel?.SceneObject.SetActive(true);
        if (overlay.CountdownLabel != null)
        {
            overlay.CountdownLabel.Content = overlay.Words.RewardEarned;
        }

        overlay.Caption.Content = overlay.Words.Collect;
    }

    /// <summary>
    /// The advertisement's picture: its colour bands side by side (a banner) or stacked like rings (a card), inset so
    /// the rounded face shows round them. One band is the face alone.
    /// </summary>
    private static void AddBands(Transform face, IReadOnlyList<Color> bands, bool vertical, float bottom = 0f)
    {
        if (bands.Count < 2)
        {
            return;
        }

        for (var i = 0; i < bands.Count; i++)
        {
            var band = Child(face, "Band " + i.ToString(CultureInfo.InvariantCulture));
            var rect = band.GetComponent<RectTransform>()!;
            var from = i / (float)bands.Count;
            var to = (i + 1) / (float)bands.Count;
            var span = 1f - bottom;
            // Bands are placed by anchors alone, as shares of the face, so they follow its size.
            // Two banner bands span 0.62 to 0.80 and 0.81 to 0.99 across. On a card the first band
            // is the topmost: with the text strip's 0.337 kept free, two bands run from about 0.68
            // to 0.99 and from 0.35 to 0.66 upwards.
            rect.AnchorMin = vertical ? new Vector2(BandsStart + ((1f - BandsStart) * from), 0.15f) : new Vector2(0.06f, bottom + (span * (1f - to)) + 0.01f);
            rect.AnchorMax = vertical ? new Vector2(BandsStart + ((1f - BandsStart) * to) - 0.01f, 0.85f) : new Vector2(0.94f, bottom + (span * (1f - from)) - 0.01f);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = Vector2.Zero;
            AddImage(band, bands[i], ImageShape.RoundedRectangle, 0.3f);
        }
    }

    /// <summary>Dark ink on a light face, white on a dark one.</summary>
    private static Color InkOn(Color face) => (0.2126f * face.r) + (0.7152f * face.g) + (0.0722f * face.b) > 0.55f ? s_bannerText : Color.White;

    /// <summary>The badge marking an ad, as wide as its word needs ("Ad", "Διαφήμιση"); returns its width.</summary>
    private static float AddBadge(Transform parent, Vector2 offsetFromTopLeft, float fontSize, string word)
    {
        var badge = Child(parent, "TestAdBadge");
        var height = fontSize * 1.6f;
        // At size 40 the badge is 64 high and at least 185.6 wide. A longer word widens it to the
        // measured text plus one height, which leaves half a height free at each end.
        var width = MathF.Max(height * 2.9f, Engine.Current.Text.MeasureWidth(word, null, true, fontSize) + height);
        badge.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), offsetFromTopLeft, new Vector2(width, height));
        AddImage(badge, s_badge, ImageShape.RoundedRectangle, 0.5f);
        var label = Child(badge.Transform, "Label");
        label.GetComponent<RectTransform>()!.Stretch();
        // Drawn bold, as it was measured, and the size is cut to a whole number, so the word is
        // never set larger than the width allows for.
        AddText(label, word, (int)fontSize, s_badgeText, bold: true);
        return width;
    }

    /// <summary>
    /// Always adds the RectTransform, which is why callers can fetch it without a null check.
    /// </summary>
    private static SceneObject Child(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    private static Image AddImage(SceneObject obj, Color color, ImageShape shape = ImageShape.Rectangle, float roundness = 0.5f) =>
        obj.AddComponent(new Image { Color = color, Shape = shape, Roundness = roundness });

    private static Text AddText(SceneObject obj, string content, int fontSize, Color color, bool bold = false) =>
        obj.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color, Bold = bold });
}
