/*
 * Checks how a group of text labels settles on one shared drawn size, and when a label stops
 * counting towards it. Each test builds its own canvas in a headless host, adds labels through the
 * Label helper, puts them in groups and steps the host. Only then does it read the layout frame
 * and ask a label for its drawn size. Changes to scale or visibility are followed by another step
 * and a fresh frame.
 */
using System.Numerics;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Platform;

/// <summary>Labels in one size group draw at the largest size at which every shown one fits its width.</summary>
public sealed class TextSizeGroupTests
{
    /// <summary>
    /// The box is 80 high and centred at height y, so labels are told apart by y alone; the default
    /// width of 300 is the limit the fitting sums below use. The rectangle is placed before the
    /// text is added.
    /// </summary>
    private static Text Label(SceneObject canvas, string content, float y, int fontSize = 40, float width = 300f)
    {
        var obj = new SceneObject(content);
        obj.Transform.SetParent(canvas.Transform, false);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width, 80f));
        return obj.AddComponent(new Text { Content = content, FontSize = fontSize });
    }

    [Fact]
    public void Size_OneLabelTooWide_AllShrinkToTheSizeAtWhichItFits_AndGrowBackWhenItHides()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var group = new TextSizeGroup();
        var labels = new[] { Label(canvas, "Play", 0f), Label(canvas, "A label far too long for its box", 100f), Label(canvas, "Settings", 200f, fontSize: 44) };
        foreach (var label in labels)
        {
            group.Add(label);
        }

        host.Step();
        var text = host.Engine.Text;
        var frame = labels[0].RectTransform.Layout.Frame;
        // Text width is taken to grow in step with font size, so the fitting size is 40 times box
        // width over measured width, rounded down: text 600 wide at 40 would give 20. The range
        // check after it proves the long label really overflows at 40.
        var fit = MathF.Floor(40f * 300f / text.MeasureWidth(labels[1].Content, null, false, 40f));
        Assert.InRange(fit, 10f, 39f);
        Assert.All(labels, l => Assert.Equal(fit, l.DrawnSize(text, frame)));
        // The upper bound says the text fits; the lower one says the size is no smaller than it
        // needs to be.
        Assert.InRange(text.MeasureWidth(labels[1].Content, null, false, fit), 280f, 300f);

        // Larger text draws every size bigger: the group fits the drawn width.
        canvas.GetComponent<Canvas>()!.TextScale = 1.25f;
        host.Step();
        frame = labels[0].RectTransform.Layout.Frame;
        // Measuring starts from the size already found, and the 1.25 multiplies the measured width
        // because the scale widens the drawn text, not the box.
        Assert.Equal(MathF.Floor(fit * 300f / (1.25f * text.MeasureWidth(labels[1].Content, null, false, fit))), labels[0].DrawnSize(text, frame), 0.5f);
        canvas.GetComponent<Canvas>()!.TextScale = 1f;

        // Hidden, the long label no longer holds the others down; they meet at the smallest size they were given.
        labels[1].SceneObject.SetActive(false);
        host.Step();
        frame = labels[0].RectTransform.Layout.Frame;
        // The third label was given 44 but still draws at 40, held by the first label's own size.
        Assert.Equal(40f, labels[0].DrawnSize(text, frame));
        Assert.Equal(40f, labels[2].DrawnSize(text, frame));

        // Out of the group, a label sizes alone again.
        group.Remove(labels[2]);
        Assert.Null(labels[2].SizeGroup);
        Assert.Equal(44f, labels[2].DrawnSize(text, frame));
    }

    [Fact]
    public void Add_LabelOfAnotherGroup_MovesIt_AndAParagraphThatWrapsHoldsNoOneDown()
    {
        using var host = new HeadlessHost();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var first = new TextSizeGroup();
        var second = new TextSizeGroup();
        var paragraph = Label(canvas, "A paragraph long enough that it wraps over several lines of its box", 0f);
        paragraph.WordWrap = true;
        var word = Label(canvas, "Word", 100f);
        first.Add(paragraph).Add(word);
        // Only second is told about the move, yet the checks below expect first to have lost the
        // word as well.
        second.Add(word);

        host.Step();
        var frame = word.RectTransform.Layout.Frame;
        Assert.Equal([paragraph], first.Members);
        Assert.Same(second, word.SizeGroup);
        // On one line this text would be far wider than 300, so keeping 40 shows that wrapped text
        // is not shrunk to fit its width.
        Assert.Equal(40f, paragraph.DrawnSize(host.Engine.Text, frame));
    }
}
