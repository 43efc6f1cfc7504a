/*
 * Builds a modal card from a table of rows, each pairing a word key with a getter and a setter on
 * PlayOptions. Build sizes the card from the row count, then gives each row a label, a button and
 * a ToggleLook. The button and its ToggleLook share the row's getter, so the card holds no copy of
 * a setting. Closing only deactivates the panel, so the same objects serve the next opening.
 */
using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// The play options, a card of their own opened from the settings: calmer motion, the obstacles' stripes and larger
/// letters, each a switch that says "On" or "Off" and keeps its choice in the preferences.
/// </summary>
[RequiredWord([TitleKey, ReducedMotionKey, ColourAidKey, LargerTextKey])]
public static class PlayOptionsCard
{
    public const string TitleKey = "settings.play_options";
    public const string ReducedMotionKey = "settings.reduced_motion";
    public const string ColourAidKey = "settings.colour_aid";
    public const string LargerTextKey = "settings.larger_text";

    private const float RowHeight = 170f;

    private static readonly Color PanelColor = new(0.08f, 0.08f, 0.14f, 1f);
    private static readonly Color OnColor = Color.FromBytes(46, 204, 113);
    private static readonly Color OffColor = new(0.22f, 0.23f, 0.3f, 1f);
    private static readonly Color QuietColor = new(1f, 1f, 1f, 0.18f);

    /// <summary>The card over <paramref name="canvas"/>, hidden until the settings open it.</summary>
    public static SceneObject Build(Transform canvas)
    {
        (string Name, string Key, Func<bool> Get, Action<bool> Set)[] rows =
        [
            ("Reduced motion", ReducedMotionKey, static () => PlayOptions.ReducedMotion, static on => PlayOptions.ReducedMotion = on),
            ("Colour aid", ColourAidKey, static () => PlayOptions.ColourAid, static on => PlayOptions.ColourAid = on),
            ("Larger text", LargerTextKey, static () => PlayOptions.LargerText, static on => PlayOptions.LargerText = on),
        ];

        var panel = UiKit.Backdrop(canvas, "Play options card", new Color(0f, 0f, 0f, 0.6f), blocks: true).SceneObject;
        var body = UiKit.Layer("Body", panel.Transform);
        // Three rows give 400 + 3 × 170 = 910 units. Title, rows and close button are placed from
        // this height, so a longer table moves them by itself.
        var height = 400f + (rows.Length * RowHeight);
        UiKit.Card(body.Transform, "Card", Vector2.Zero, new Vector2(900f, height), PanelColor);
        UiKit.Label(body.Transform, "Title", UiKit.Center, new Vector2(0f, (height * 0.5f) - 95f), new Vector2(800f, 100f), 68, TitleKey, bold: true);
        // At 910 units the rows sit at 205, 35 and -135, and the close button at -365.
        var y = (height * 0.5f) - 250f;
        UXButton? first = null;
        foreach (var (name, key, get, set) in rows)
        {
            var label = UiKit.Label(body.Transform, name + " label", UiKit.Center, new Vector2(-140f, y), new Vector2(520f, 130f), 50, key);
            label.WordWrap = true;
            // The click reads the setting at the moment of the press, so it flips the current
            // value, not the one the card was built with.
            var button = UiKit.Button(body.Transform, name, UiKit.Center, new Vector2(270f, y), new Vector2(240f, 130f), OnColor, null, ToggleLook.OnKey, () => set(!get()), fontSize: 48);
            // GetChild(0) relies on the button having no icon: UiKit.Button adds an icon before
            // the label, and child 0 would then carry no MultilanguageSmartText.
            button.SceneObject.AddComponent(new ToggleLook
            {
                isOn = get,
                background = (Image)button.graphic,
                stateText = button.Transform.GetChild(0).SceneObject.GetComponent<MultilanguageSmartText>(),
                onColor = OnColor,
                offColor = OffColor,
            });
            // The first row's button takes the opening focus; the close button stands in if the
            // table is empty.
            first ??= button;
            y -= RowHeight;
        }

        var close = UiKit.Button(body.Transform, "Close", UiKit.Center, new Vector2(0f, (-height * 0.5f) + 90f), new Vector2(120f, 120f), QuietColor, Icons.Close, null, () => panel.SetActive(false));
        UiKit.Panel(panel, first ?? close, () => panel.SetActive(false), body.Transform);
        panel.SetActive(false);
        return panel;
    }
}
