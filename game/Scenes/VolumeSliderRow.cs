using System.Numerics;
using Corvane;
using Foundry;

/// <summary>The row of a volume slider, laid under its switch in the settings: −, the track with its knob, the level, +.</summary>
public static class VolumeSliderRow
{
    /// <summary>The height a row takes in the settings card.</summary>
    public const float Height = 100f;

    private const float TrackWidth = 360f;
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.18f);
    private static readonly Color FillColor = Color.FromBytes(46, 204, 113);
    private static readonly Color StepColor = new(1f, 1f, 1f, 0.18f);

    public static VolumeSlider Build(Transform body, string name, float y, AudioController.AudioType type)
    {
        var row = UiKit.Node(name, body);
        UiKit.Place(row, UiKit.Center, new Vector2(0f, y), new Vector2(760f, Height));

        // The track takes the presses; its own image is the hit area, a little taller than it looks.
        var track = UiKit.Image(row.Transform, "Track", UiKit.Center, new Vector2(-30f, 0f), new Vector2(TrackWidth, 70f), Color.Clear, blocks: true);
        var back = UiKit.Image(track.Transform, "Back", UiKit.Center, Vector2.Zero, new Vector2(TrackWidth, 22f), TrackColor);
        back.Shape = ImageShape.RoundedRectangle;
        back.Roundness = 1f;
        var fill = UiKit.Image(track.Transform, "Fill", UiKit.Center, Vector2.Zero, new Vector2(TrackWidth, 22f), FillColor);
        fill.Shape = ImageShape.RoundedRectangle;
        fill.Roundness = 1f;
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        var knob = UiKit.Image(track.Transform, "Knob", UiKit.Center, Vector2.Zero, new Vector2(54f, 54f), Color.White);
        knob.Shape = ImageShape.Circle;
        var percent = UiKit.Label(row.Transform, "Level", UiKit.Center, new Vector2(225f, 0f), new Vector2(110f, 70f), 38, bold: true);

        var slider = track.SceneObject.AddComponent(new VolumeSlider
        {
            type = type,
            track = track.GetComponent<RectTransform>(),
            fill = fill,
            knob = knob.GetComponent<RectTransform>(),
            percentText = percent,
        });
        StepButton(row.Transform, "Quieter", -300f, plus: false, () => slider.Step(-1));
        StepButton(row.Transform, "Louder", 335f, plus: true, () => slider.Step(1));
        return slider;
    }

    // The signs are drawn, not written: every language's face has bars, not every one has a minus sign.
    private static void StepButton(Transform row, string name, float x, bool plus, Action onClick)
    {
        var button = UiKit.Button(row, name, UiKit.Center, new Vector2(x, 0f), new Vector2(96f, 96f), StepColor, null, null, onClick);
        UiKit.Image(button.Transform, "Bar", UiKit.Center, Vector2.Zero, new Vector2(44f, 10f), Color.White);
        if (plus)
        {
            UiKit.Image(button.Transform, "Upright", UiKit.Center, Vector2.Zero, new Vector2(10f, 44f), Color.White);
        }
    }
}
