namespace Foundry;

/// <summary>
/// Labels that are read together (the rows of a list, the buttons of a panel) and so draw at one size: the largest
/// at which each of them fits its rectangle's width, never above the smallest size they were given. Without a group
/// each label shrinks on its own, and a long word ("Bahasa Indonesia") draws smaller than its neighbours.
/// </summary>
public sealed class TextSizeGroup
{
    private readonly List<Text> _members = new(8);
    private long _frame = long.MinValue;
    private float _size;

    public IReadOnlyList<Text> Members => _members;

    /// <summary>Adds <paramref name="text"/>, taking it out of any group it was in.</summary>
    public TextSizeGroup Add(Text text)
    {
        if (text.SizeGroup == this)
        {
            return this;
        }

        text.SizeGroup?.Remove(text);
        _members.Add(text);
        text.SizeGroup = this;
        _frame = long.MinValue;
        return this;
    }

    public void Remove(Text text)
    {
        if (_members.Remove(text))
        {
            text.SizeGroup = null;
            _frame = long.MinValue;
        }
    }

    /// <summary>
    /// The size, in canvas units, every member draws at this frame: the smallest of each shown member's own size and
    /// the size at which its widest line fills its rectangle's width. Hidden and empty members count for nothing;
    /// with none shown, a member keeps its own size. Worked out once per <paramref name="frame"/>.
    /// </summary>
    public float Size(TextSystem system, long frame, Text member)
    {
        if (frame != _frame)
        {
            _frame = frame;
            _size = Resolve(system);
        }

        return float.IsPositiveInfinity(_size) ? member.FontSize : _size;
    }

    private float Resolve(TextSystem system)
    {
        var size = float.PositiveInfinity;
        foreach (var member in _members)
        {
            if (!member.IsLive || string.IsNullOrEmpty(member.Content) || member.FontSize <= 0)
            {
                continue;
            }

            size = MathF.Min(size, Fit(system, member));
        }

        // Whole canvas units: a size that rounds up by a fraction of a pixel would leave one label a hair too
        // wide, and the painter would shrink that one alone again.
        return float.IsPositiveInfinity(size) ? size : MathF.Max(1f, MathF.Floor(size));
    }

    private static float Fit(TextSystem system, Text member)
    {
        float own = member.FontSize;
        var width = member.RectTransform.Size.X;
        if (member.WordWrap || width <= 0f)
        {
            // A paragraph wraps instead of shrinking; a rectangle not laid out yet has nothing to fit.
            return own;
        }

        // Larger text (the canvas's text scale) draws every size bigger: the fit is found for the drawn width.
        var measured = system.Measure(member.Content, member.Font, member.Bold, own).X * (member.SceneObject.GetComponentInParent<Canvas>()?.TextScale ?? 1f);
        return measured > width ? own * width / measured : own;
    }
}
