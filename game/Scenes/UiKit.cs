using System.Numerics;
using Corvane;
using Foundry;

/// <summary>Small builders the scene layouts use, so a panel reads as a list of its parts.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The text colour used on every panel.</summary>
    public static readonly Color Ink = Color.White;

    public static SceneObject Node(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>An empty rectangle covering its parent.</summary>
    public static SceneObject Layer(string name, Transform parent)
    {
        var obj = Node(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    public static RectTransform Place(SceneObject obj, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        return rect.Place(anchor, position, size);
    }

    /// <summary>A plain or pictured image; <paramref name="blocks"/> decides whether touches stop at it.</summary>
    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, bool blocks = false)
    {
        var obj = Node(name, parent);
        Place(obj, anchor, position, size);
        return obj.AddComponent(new Image { Color = color, Sprite = sprite, RaycastTarget = blocks });
    }

    /// <summary>A full-screen dimming backdrop.</summary>
    public static Image Backdrop(Transform parent, string name, Color color, bool blocks)
    {
        var obj = Node(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj.AddComponent(new Image { Color = color, RaycastTarget = blocks });
    }

    /// <summary>A rounded card behind a group of controls.</summary>
    /// <summary>
    /// Makes <paramref name="obj"/> a panel: it grows in when shown, takes no input until fully shown, and holds the
    /// keyboard and pad focus, starting on <paramref name="mainAction"/>.
    /// </summary>
    public static UiPanel Panel(SceneObject obj, UXButton? mainAction = null, Action? back = null, Transform? content = null)
    {
        return obj.AddComponent(new UiPanel
        {
            MainAction = mainAction?.SceneObject.GetComponent<UiFocusable>(),
            Back = back,
            Content = content,
        });
    }

    public static Image Card(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Image(parent, name, Center, position, size, color, blocks: true);
        image.Shape = ImageShape.RoundedRectangle;
        image.Roundness = 0.18f;
        return image;
    }

    /// <summary>
    /// A text; with a word key it shows that word and follows every change of language. In a size group it draws
    /// at the size its fellows share.
    /// </summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, string? key = null, string content = "", bool bold = false, Color? color = null, TextSizeGroup? sizeGroup = null)
    {
        var obj = Node(name, parent);
        Place(obj, anchor, position, size);
        var text = obj.AddComponent(new Text { Content = content, FontSize = fontSize, Bold = bold, Color = color ?? Ink, Alignment = TextAnchor.MiddleCenter });
        sizeGroup?.Add(text);
        if (key != null)
        {
            obj.AddComponent(new MultilanguageSmartText { key = key });
        }

        return text;
    }

    /// <summary>Where a button's label may draw: after its icon, clear of the pill's rounded ends.</summary>
    public static (float Left, float Right) LabelSpan(Vector2 size, bool hasIcon)
    {
        var end = size.Y * 0.35f;
        var left = hasIcon ? (-size.X * 0.5f) + IconCenterFromEdge(size) + (IconSize(size) * 0.5f) + (size.Y * 0.12f) : (-size.X * 0.5f) + end;
        return (left, (size.X * 0.5f) - end);
    }

    private static float IconSize(Vector2 size) => size.Y * 0.55f;

    private static float IconCenterFromEdge(Vector2 size) => size.Y * 0.55f;

    /// <summary>
    /// A pill button: a rounded background, an optional icon on the left and an optional label, pressing with a small
    /// scale animation and calling <paramref name="onClick"/> when released over it.
    /// </summary>
    public static UXButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? icon, string? labelKey, Action onClick, int fontSize = 60, TextSizeGroup? sizeGroup = null)
    {
        var obj = Node(name, parent);
        Place(obj, anchor, position, size);
        var background = obj.AddComponent(new Image { Color = color, Shape = ImageShape.RoundedRectangle, Roundness = 1f, RaycastTarget = true });
        var group = obj.AddComponent<UiGroup>();
        if (icon != null)
        {
            var iconSize = IconSize(size);
            var iconX = labelKey == null ? 0f : (-size.X * 0.5f) + IconCenterFromEdge(size);
            Image(obj.Transform, "Icon", Center, new Vector2(iconX, 0f), new Vector2(iconSize, iconSize), Ink, icon);
        }

        if (labelKey != null)
        {
            // The label's box starts after the icon and stops short of the rounded end; a word too long for it is
            // drawn smaller, so it never runs over the icon or out of the pill.
            var (left, right) = LabelSpan(size, icon != null);
            Label(obj.Transform, "Label", Center, new Vector2((left + right) * 0.5f, 0f), new Vector2(right - left, size.Y * 0.8f), fontSize, labelKey, bold: true, sizeGroup: sizeGroup);
        }

        var button = obj.AddComponent(new UXButton
        {
            graphic = background,
            alphaGroup = group,
            normalColor = color,
            disabledColor = color * 0.5f,
        });
        button.onClick.AddListener(onClick);
        obj.AddComponent<UiFocusable>();
        return button;
    }
}
