using System.Numerics;

namespace Foundry;

/// <summary>
/// The root of a UI tree. Its rectangle covers the window; content is laid out in canvas units scaled so that the
/// reference resolution fits inside the window whatever its shape, never cropped.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Canvases draw, and take touches, from the highest order down.</summary>
    public int SortOrder { get; set; }

    /// <summary>Drawn before the 3D scene, as a backdrop; such a canvas never takes touches.</summary>
    public bool DrawBehindScene { get; set; }

    /// <summary>Every text of the canvas draws this much larger than its size says, for players who need bigger letters.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Canvas units to pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Current.ScreenSize;
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        }
    }

    /// <summary>The canvas size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var scale = ScaleFactor;
            var screen = Engine.Current.ScreenSize;
            return scale > 0f ? screen / scale : ReferenceResolution;
        }
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }
}
