/*
 * Builds a decorative title scene entirely in code, with no saved layout behind it. Build sets the
 * engine-wide lighting, places the camera, assembles the ring and pillar, then adds a canvas whose
 * two lines come from AddText. After that the only motion shown is the Turntable on the ring's
 * parent object, which carries the segments round with it.
 */
using System.Numerics;
using Foundry;

namespace Ringfall.Scenes;

/// <summary>The scene the window opens on: a lit, slowly turning ring of coloured segments under the title.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    private static readonly Color[] s_palette =
    [
        Color.FromBytes(0xF2, 0x5F, 0x5C),
        Color.FromBytes(0xFF, 0xE0, 0x66),
        Color.FromBytes(0x24, 0x7B, 0xA0),
        Color.FromBytes(0x70, 0xC1, 0xB3),
    ];

    public static void Build(Scene scene)
    {
        // Light from above and behind the camera, so the faces the player sees are the lit ones.
        var lighting = Engine.Current.Lighting;
        lighting.Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
        lighting.LightColor = new Color(0.75f, 0.75f, 0.72f);
        lighting.Ambient = new Color(0.38f, 0.38f, 0.45f);

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { FieldOfView = 50f, ClearColor = Color.FromBytes(0x1B, 0x26, 0x3B) });
        camera.Transform.Position = new Vector3(0f, 4.5f, -9f);
        // Aim only after the position is set, because the direction to the origin is worked out
        // from where the camera stands.
        camera.Transform.LookAt(new Vector3(0f, 0f, 0f));

        var ring = new SceneObject("Ring");
        // At 24 degrees per second a full turn takes 15 seconds.
        ring.AddComponent(new Turntable { DegreesPerSecond = 24f });
        const int Segments = 12;
        for (var i = 0; i < Segments; i++)
        {
            var segment = new SceneObject($"Segment {i}");
            segment.Transform.SetParent(ring.Transform, false);
            // Twelve segments start 30 degrees apart but span only 27, which leaves a 3 degree gap
            // between neighbours; segment 2 runs from 60 to 87.
            var mesh = new MeshBuilder().AddRingSegment(1.2f, 2.6f, i * (360f / Segments), (360f / Segments) - 3f, 0.7f).Build($"Segment {i}");
            // Twelve is a multiple of the four colours, so the pattern closes cleanly: segment 11
            // takes colour 3 and meets segment 0 with colour 0.
            segment.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material($"Segment {i}", s_palette[i % s_palette.Length]) });
        }

        // Not parented to the ring, so it stands still while the segments turn around it.
        var pillar = new SceneObject("Pillar");
        pillar.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().AddCylinder(0.9f, 5f).Build("Pillar"),
            Material = new Material("Pillar", Color.FromBytes(0xE8, 0xE8, 0xF0)),
        });
        pillar.Transform.Position = new Vector3(0f, -1f, 0f);

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        AddText(canvasObject, "Title", "RINGFALL", 150, new Vector2(0f, -260f), bold: true, Color.White);
        AddText(canvasObject, "Hint", "Hold to smash through the rings", 54, new Vector2(0f, 260f), bold: false, new Color(1f, 1f, 1f, 0.8f));
    }

    /// <summary>A text centred across the canvas; a negative offset hangs it from the top edge, a positive one stands it on the bottom.</summary>
    private static void AddText(SceneObject canvas, string name, string content, int size, Vector2 fromEdge, bool bold, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(canvas.Transform, false);
        // The sign of Y picks the edge: -260 hangs the title from the top, 260 raises the hint
        // from the bottom. Zero counts as bottom.
        var anchor = fromEdge.Y < 0f ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        obj.AddComponent<RectTransform>().Place(anchor, fromEdge, new Vector2(1000f, size * 1.3f));
        obj.AddComponent(new Text { Content = content, FontSize = size, Bold = bold, Color = color });
    }
}
