namespace Foundry;

/// <summary>One graphic in drawing order, with where it is and how opaque its groups make it.</summary>
internal readonly record struct UiDrawItem(Graphic Graphic, RectTransform Rect, float Alpha, bool BlocksPointer, int CanvasOrder, bool BehindScene);
