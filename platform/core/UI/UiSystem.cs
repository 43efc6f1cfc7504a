using System.Numerics;

namespace Foundry;

/// <summary>
/// Lays out every canvas, keeps the drawing order, finds the topmost touch-blocking graphic under a point and
/// delivers pointer presses, releases and clicks.
/// </summary>
/// <remarks>
/// Its parts live in files of their own: the layout (UiSystem.Layout.cs), hit testing (UiSystem.HitTesting.cs),
/// pointer routing (UiSystem.Pointer.cs) and the keyboard and pad focus (UiSystem.Focus.cs).
/// </remarks>
public sealed partial class UiSystem
{
    private readonly Engine _engine;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Whether a press on this object reaches it now: false while a panel it sits on is still coming in.</summary>
    public bool TakesInput(SceneObject obj) => !IsHeldBack(obj);

    /// <summary>Whether a press on this object is held back because its panel is still coming in.</summary>
    private static bool IsHeldBack(SceneObject? obj)
    {
        for (var current = obj; current != null; current = current.Transform.Parent?.SceneObject)
        {
            if (current.GetComponent<UiPanel>() is { IsActiveAndEnabled: true, IsReady: false })
            {
                return true;
            }
        }

        return false;
    }
}
