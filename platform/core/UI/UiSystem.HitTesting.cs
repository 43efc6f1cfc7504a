using System.Numerics;

namespace Foundry;

// Finding what lies under a point: the topmost graphic that takes touches, and the component on it or above it that receives an event.
public sealed partial class UiSystem
{
    /// <summary>The topmost touch-blocking graphic under a window point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        EnsureLayout();
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            var graphic = item.Graphic;
            if (!graphic.RaycastTarget || !item.BlocksPointer || item.BehindScene || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            if (item.Rect.Layout.Screen.Contains(screenPoint))
            {
                return graphic;
            }
        }

        return null;
    }

    private static SceneObject? FindReceiver<T>(SceneObject? start)
        where T : class
    {
        for (var obj = start; obj != null; obj = obj.Transform.Parent?.SceneObject)
        {
            foreach (var component in obj.Components)
            {
                if (component is T && component is Behaviour { IsActiveAndEnabled: true })
                {
                    return obj;
                }
            }
        }

        return null;
    }
}
