using System.Numerics;
using Corvane;
using Foundry;
using Foundry.Headless;

namespace Ringfall.Tests.Framework.UI;

/// <summary>A fresh headless engine with empty tween phases, a tween host and a canvas at the reference size.</summary>
internal sealed class UiWorld : IDisposable
{
    public UiWorld()
    {
        Host = new HeadlessHost();
        Tween.CreateHost();
        Canvas = new SceneObject("canvas");
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    /// <summary>A touch-blocking image of canvas size <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public Image Panel(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent ?? Canvas.Transform, false);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        return obj.AddComponent<Image>();
    }

    /// <summary>Puts the finger down at <paramref name="at"/> and runs the frame that delivers it.</summary>
    public void Press(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
    }

    /// <summary>Lifts the finger at <paramref name="at"/> and runs the frame that delivers it.</summary>
    public void Release(Vector2 at)
    {
        Host.PointerUp(at);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
