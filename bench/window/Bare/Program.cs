/*
 * Opens a window, presents either one cleared frame or the whole scene, and writes the timing line
 * to standard error before closing. DrawScene loads its shader, meshes and font after InitWindow,
 * because they need the graphics context, and returns the moment its first frame was presented,
 * from which the steady rate is worked out. SegmentMesh builds the one wedge that is drawn 240
 * times a frame, and the shader sources sit in the partial Program class.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Two reference programs in one, written the way anyone would with Raylib-cs and nothing else:
//   Bare --minimal                      opens the window, presents one cleared frame and closes;
//   Bare [--frames N] [--max-fps N] [--screenshot PATH]
//                                       draws the game's scene plainly: a gradient, 20 rings of 12 lit
//                                       segments turning round a pillar, a bouncing ball and some text.
// Both print "[Bare] N frames in S s (F fps)." once the last frame is presented, like the game does, and the scene
// adds the rate of its frames after the first one, as the game gives its frames after the first scene showed.
var minimal = args.Contains("--minimal");
var frames = Option("--frames", minimal ? 1 : 600);
// With 0, raylib's own frame limiter stays off and only vsync can pace the loop.
var maxFps = Option("--max-fps", 0);

SetTraceLogLevel(TraceLogLevel.Error);
// The flags are read when the window is created, so this has to come before InitWindow.
SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
InitWindow(540, 960, "Bare");
SetTargetFPS(maxFps);
// Started once the window is open, so opening it is not counted, while loading the scene's
// resources is.
var clock = Stopwatch.StartNew();
var firstShown = 0.0;
if (minimal)
{
    BeginDrawing();
    ClearBackground(Color.Black);
    EndDrawing();
}
else
{
    firstShown = DrawScene(frames, ScreenshotPath(), clock);
}

var seconds = clock.Elapsed.TotalSeconds;
var steady = minimal || frames < 2
    ? string.Empty
    : string.Create(CultureInfo.InvariantCulture, $"; {frames - 1} steady frames after the first scene showed at frame 1, in {seconds - firstShown:0.00} s ({(frames - 1) / Math.Max(seconds - firstShown, 1e-6):0.0} fps)");
Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[Bare] {frames} frames in {seconds:0.00} s ({frames / Math.Max(seconds, 1e-6):0.0} fps){steady}."));
CloseWindow();
return 0;

// The first occurrence of the name counts. A name that is absent or is the last argument gives the
// fallback, and a value that is not a whole number throws.
int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
}

string? ScreenshotPath()
{
    var at = Array.IndexOf(args, "--screenshot");
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

// Draws the scene; the seconds on the clock when its first frame was presented.
static double DrawScene(int frames, string? screenshot, Stopwatch clock)
{
    var firstShown = 0.0;
    var shader = LoadShaderFromMemory(VertexShader, FragmentShader);
    var lightLocation = GetShaderLocation(shader, "lightDirection");
    // Set once, since a uniform keeps its value between draws. This is the way the light travels,
    // and the fragment shader negates it.
    SetShaderValue(shader, lightLocation, Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)), ShaderUniformDataType.Vec3);
    var material = LoadMaterialDefault();
    material.Shader = shader;
    var segment = SegmentMesh();
    // The hand-built mesh must be uploaded before DrawMesh can use it; the GenMesh calls below
    // upload theirs themselves.
    UploadMesh(ref segment, false);
    var pillar = GenMeshCylinder(0.5f, 24f, 40);
    var ball = GenMeshSphere(0.25f, 16, 24);
    var font = LoadFontEx(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf"), 48, null, 0);
    var camera = new Camera3D(new Vector3(0f, 2.6f, -7.2f), new Vector3(0f, -1.2f, 0f), Vector3.UnitY, 55f, CameraProjection.Perspective);
    var colours = new[] { new Color(120, 230, 210, 255), new Color(60, 20, 40, 255) };

    for (var frame = 0; frame < frames; frame++)
    {
        // Motion follows the clock and not the frame count, so it looks the same at any frame
        // rate.
        var time = (float)GetTime();
        BeginDrawing();
        ClearBackground(Color.Black);
        DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight(), new Color(20, 60, 120, 255), new Color(10, 20, 50, 255));
        BeginMode3D(camera);
        SetMaterialColour(ref material, new Color(235, 235, 240, 255));
        // System.Numerics keeps the translation in the last row and raylib expects it in the last
        // column, hence the transpose on each matrix.
        DrawMesh(pillar, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, -22f, 0f)));
        for (var ring = 0; ring < 20; ring++)
        {
            for (var piece = 0; piece < 12; piece++)
            {
                // Turning comes before moving, so each ring spins about the pillar's axis. Piece 3
                // starts at 90 degrees, and a full turn takes about 4.2 s.
                var turn = Matrix4x4.CreateRotationY((piece * MathF.Tau / 12f) + (time * 1.5f));
                // Dark pieces step back by one per ring: pieces 0 and 7 on ring 0, piece 6 on ring
                // 1.
                SetMaterialColour(ref material, colours[(ring + piece) % 7 == 0 ? 1 : 0]);
                DrawMesh(segment, material, Matrix4x4.Transpose(turn * Matrix4x4.CreateTranslation(0f, -ring * 0.9f, 0f)));
            }
        }

        SetMaterialColour(ref material, new Color(230, 50, 80, 255));
        // The height runs from 0 to 0.8 and touches down every 0.79 s. At the lowest point the
        // centre is at 0.4, so a ball of radius 0.25 just meets the top ring's surface at 0.15.
        var bounce = MathF.Abs(MathF.Sin(time * 4f)) * 0.8f;
        DrawMesh(ball, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, 0.4f + bounce, -1.3f)));
        EndMode3D();
        DrawTextEx(font, "0", new Vector2(250f, 110f), 48f, 0f, Color.White);
        DrawTextEx(font, "Level 2", new Vector2(30f, 30f), 24f, 0f, Color.White);
        DrawTextEx(font, "Tap to play", new Vector2(180f, 680f), 32f, 0f, Color.White);
        if (screenshot != null && frame == frames - 1)
        {
            // The text is still waiting in raylib's batch, so it is flushed before the pixels are
            // read, and both happen before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            ExportImage(image, screenshot);
            UnloadImage(image);
        }

        EndDrawing();
        if (frame == 0)
        {
            firstShown = clock.Elapsed.TotalSeconds;
        }
    }

    return firstShown;
}

// DrawMesh passes this colour to the shader as colDiffuse. It stays in the material until
// overwritten, so it is set before each differently coloured draw.
static unsafe void SetMaterialColour(ref Material material, Color colour) => material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;

// One ring's twelfth: an annular wedge from the pillar out to radius 2, 0.3 thick, its faces wound counter-clockwise
// seen from outside.
static Mesh SegmentMesh()
{
    const int steps = 6;
    // The arc is 97% of 30 degrees, 29.1, which leaves a gap of 0.9 degrees between neighbours.
    const float inner = 0.5f, outer = 2f, half = 0.15f, arc = MathF.Tau / 12f * 0.97f;
    var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
    Vector3 At(float radius, float angle, float y) => new(radius * MathF.Cos(angle), y, radius * MathF.Sin(angle));
    // Splits the quad along a to c. Corners must run counter-clockwise seen from outside, since
    // both face culling and the normals below depend on it.
    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        triangles.Add((a, b, c));
        triangles.Add((a, c, d));
    }

    for (var i = 0; i < steps; i++)
    {
        float a0 = arc * i / steps, a1 = arc * (i + 1) / steps;
        Quad(At(inner, a0, half), At(inner, a1, half), At(outer, a1, half), At(outer, a0, half));
        Quad(At(inner, a0, -half), At(outer, a0, -half), At(outer, a1, -half), At(inner, a1, -half));
        Quad(At(outer, a0, -half), At(outer, a0, half), At(outer, a1, half), At(outer, a1, -half));
        Quad(At(inner, a0, -half), At(inner, a1, -half), At(inner, a1, half), At(inner, a0, half));
    }

    // The two end caps. With four quads for each of six steps that makes 26 quads, 52 triangles
    // and 156 vertices.
    Quad(At(inner, 0f, -half), At(inner, 0f, half), At(outer, 0f, half), At(outer, 0f, -half));
    Quad(At(inner, arc, -half), At(outer, arc, -half), At(outer, arc, half), At(inner, arc, half));

    var mesh = new Mesh(triangles.Count * 3, triangles.Count);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocTexCoords();
    var vertices = mesh.VerticesAs<Vector3>();
    var normals = mesh.NormalsAs<Vector3>();
    for (var t = 0; t < triangles.Count; t++)
    {
        var (a, b, c) = triangles[t];
        // One normal for all three corners gives flat shading, which is why vertices are not
        // shared between triangles.
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        vertices[(t * 3) + 0] = a;
        vertices[(t * 3) + 1] = b;
        vertices[(t * 3) + 2] = c;
        normals[(t * 3) + 0] = normals[(t * 3) + 1] = normals[(t * 3) + 2] = normal;
    }

    return mesh;
}

partial class Program
{
    /// <summary>
    /// Apart from lightDirection, the attribute and uniform names are raylib's defaults, which it
    /// finds and fills by name; renaming one breaks that link.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.5 on faces turned away to 1.1 on faces straight to the light, where
    /// bright colours clip. Interpolation can shorten the normal, so it is normalised again.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.5 + 0.6 * diffuse), colDiffuse.a);
        }
        """;
}
