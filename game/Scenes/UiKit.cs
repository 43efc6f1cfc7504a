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
    public static Image Card(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Image(parent, name, Center, position, size, color, blocks: true);
        image.Shape = ImageShape.RoundedRectangle;
        image.Roundness = 0.18f;
        return image;
    }

    /// <summary>A text; with a word key it follows the current language.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, string? key = null, string content = "", bool bold = false, Color? color = null)
    {
        var obj = Node(name, parent);
        Place(obj, anchor, position, size);
        var text = obj.AddComponent(new Text { Content = content, FontSize = fontSize, Bold = bold, Color = color ?? Ink, Alignment = TextAnchor.MiddleCenter });
        if (key != null)
        {
            obj.AddComponent(new MultilanguageText { key = key });
        }

        return text;
    }

    /// <summary>
    /// A pill button: a rounded background, an optional icon on the left and an optional label, pressing with a small
    /// scale animation and calling <paramref name="onClick"/> when released over it.
    /// </summary>
    public static UXButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? icon, string? labelKey, Action onClick, int fontSize = 60)
    {
        var obj = Node(name, parent);
        Place(obj, anchor, position, size);
        var background = obj.AddComponent(new Image { Color = color, Shape = ImageShape.RoundedRectangle, Roundness = 1f, RaycastTarget = true });
        var group = obj.AddComponent<UiGroup>();
        if (icon != null)
        {
            var iconSize = size.Y * 0.55f;
            var iconX = labelKey == null ? 0f : (-size.X * 0.5f) + (size.Y * 0.55f);
            Image(obj.Transform, "Icon", Center, new Vector2(iconX, 0f), new Vector2(iconSize, iconSize), Ink, icon);
        }

        if (labelKey != null)
        {
            var offset = icon == null ? 0f : size.Y * 0.3f;
            Label(obj.Transform, "Label", Center, new Vector2(offset, 0f), new Vector2(size.X - (size.Y * 0.6f), size.Y * 0.8f), fontSize, labelKey, bold: true);
        }

        var button = obj.AddComponent(new UXButton
        {
            graphic = background,
            alphaGroup = group,
            normalColor = color,
            disabledColor = color * 0.5f,
        });
        button.onClick.AddListener(onClick);
        return button;
    }
}
