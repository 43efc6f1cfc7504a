using System.Numerics;
using Foundry;

/// <summary>The ball: its bouncing visual, its trail and combo effects, and the pieces it shatters into.</summary>
public static class BallModel
{
    public const float Radius = 0.22f;

    /// <summary>Where the ball's visual sits, relative to the ball's resting point, when it touches its ring.</summary>
    private const float ContactOffset = -0.12f;

    private const float BounceHeight = 0.55f;

    private static Mesh? s_sphere;

    private static Mesh? s_splat;

    /// <summary>A flat paint mark about the ball's size: a wobbly blob with a few drops flung round it.</summary>
    public static Mesh Splat => s_splat ??= BuildSplat();

    private static Mesh Sphere => s_sphere ??= new MeshBuilder().AddSphere(Radius, 14, 20).Build("Ball");

    /// <summary>
    /// The bounce and the smash: the visual hops off its ring and lands again every half second, squashing at the
    /// touch, and stretches flat against the rings while the finger is down.
    /// </summary>
    public static AnimatorController Animations(Action onContact)
    {
        static void Bounce(Animator animator, float t)
        {
            var height = ContactOffset + (BounceHeight * 4f * t * (1f - t));

            // Squash near the touch, stretch on the way up and down.
            var squash = MathF.Max(0f, 1f - (MathF.Min(t, 1f - t) / 0.12f));
            var scale = new Vector3(1f + (0.18f * squash), 1f - (0.2f * squash) + (0.06f * (1f - squash)), 1f + (0.18f * squash));
            animator.Transform.LocalPosition = new Vector3(0f, height, 0f);
            animator.Transform.LocalScale = scale;
        }

        static void Smash(Animator animator, float t)
        {
            animator.Transform.LocalPosition = new Vector3(0f, ContactOffset + 0.04f, 0f);
            animator.Transform.LocalScale = new Vector3(0.86f, 1.22f, 0.86f);
        }

        return new AnimatorController(
            "Ball",
            [
                new AnimatorState("Bounce", 0.5f, loop: true, Bounce, new AnimatorEvent(0f, _ => onContact())),
                new AnimatorState("Smash", 0.2f, loop: true, Smash),
            ],
            [
                new AnimatorTransition("Bounce", "Smash", "Down", whenBool: true),
                new AnimatorTransition("Smash", "Bounce", "Down", whenBool: false),
            ]);
    }

    /// <summary>The ball's own material: each level tints it, and a charged combo makes it glow.</summary>
    public static MeshRenderer AddVisual(SceneObject visual) =>
        visual.AddComponent(new MeshRenderer { Mesh = Sphere, Material = new Material(GameMaterials.Ball.Name, GameMaterials.Ball.Color) { Shininess = GameMaterials.Ball.Shininess, SharpHighlight = true } });

    /// <summary>The trail the ball leaves while it bounces and falls.</summary>
    public static ParticleSystem AddTrail(SceneObject obj) => obj.AddComponent(new ParticleSystem
    {
        Looping = true,
        PlayOnAwake = true,
        Burst = 0,
        RatePerSecond = 28f,
        LifetimeMin = 0.25f,
        LifetimeMax = 0.4f,
        SpeedMin = 0.05f,
        SpeedMax = 0.3f,
        StartSize = 0.16f,
        EndSize = 0f,
        StartColor = GameMaterials.Ball.Color with { a = 0.7f },
        EndColor = GameMaterials.Ball.Color with { a = 0f },
        MaxParticles = 32,
    });

    /// <summary>The flames around a ball whose combo is reached.</summary>
    public static ParticleSystem AddComboFlames(SceneObject obj) => obj.AddComponent(new ParticleSystem
    {
        Looping = true,
        Burst = 6,
        RatePerSecond = 70f,
        LifetimeMin = 0.2f,
        LifetimeMax = 0.45f,
        SpeedMin = 0.6f,
        SpeedMax = 1.6f,
        Shape = ParticleShape.Cone,
        ConeAngle = 35f,
        ShapeRadius = 0.12f,
        StartSize = 0.2f,
        EndSize = 0.02f,
        StartColor = Color.FromBytes(255, 214, 80),
        EndColor = Color.FromBytes(255, 60, 20, 0),
        MaxParticles = 96,
    });

    private static Mesh BuildSplat()
    {
        var builder = new MeshBuilder();
        static void Blob(MeshBuilder builder, Vector2 centre, float radius, float wobble, int steps)
        {
            var middle = new Vector3(centre.X, 0f, centre.Y);
            for (var i = 0; i < steps; i++)
            {
                Vector3 Rim(int k)
                {
                    var angle = MathF.Tau * k / steps;
                    var r = radius * (1f + (wobble * ((0.6f * MathF.Sin(5f * angle)) + (0.4f * MathF.Sin((9f * angle) + 1.3f)))));
                    return middle + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                }

                builder.AddTriangle(middle, Rim(i + 1), Rim(i), Vector3.UnitY);
            }
        }

        Blob(builder, Vector2.Zero, Radius * 0.95f, 0.22f, 40);
        foreach (var (angle, distance, size) in new[] { (0.4f, 1.45f, 0.2f), (1.9f, 1.3f, 0.14f), (3.3f, 1.55f, 0.17f), (4.6f, 1.35f, 0.11f), (5.5f, 1.6f, 0.09f) })
        {
            Blob(builder, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Radius * distance), Radius * size, 0.1f, 12);
        }

        return builder.Build("Paint splat");
    }

    /// <summary>The pieces the ball's shell breaks into: the twenty faces of the solid its sphere is built round.</summary>
    public const int ShardCount = 20;

    /// <summary>How thick the shell is, as a share of the ball's radius.</summary>
    private const float ShellThickness = 0.28f;

    private static (Mesh Mesh, Vector3 Centre)[]? s_shards;

    /// <summary>
    /// The shattered ball: curved pieces of its own shell, each with a body, hidden until the ball dies. Together
    /// they make the whole ball, so the first frame of the burst still reads as the ball.
    /// </summary>
    public static SceneObject AddPieces(Transform parent)
    {
        var model = new SceneObject("Ball pieces");
        var material = new Material(GameMaterials.BallPiece.Name, GameMaterials.BallPiece.Color) { Shininess = GameMaterials.BallPiece.Shininess };
        model.Transform.SetParent(parent, false);
        var shards = s_shards ??= BuildShards();
        for (var i = 0; i < shards.Length; i++)
        {
            var piece = new SceneObject($"Piece {i}");
            piece.Transform.SetParent(model.Transform, false);
            piece.Transform.LocalPosition = shards[i].Centre;
            piece.AddComponent(new MeshRenderer { Mesh = shards[i].Mesh, Material = material });
            piece.AddComponent(new Rigidbody { Mass = 2f });
        }

        model.SetActive(false);
        return model;
    }

    /// <summary>
    /// One piece per face of an icosahedron: the face pushed out onto the sphere (split in four so it curves), an
    /// inner face a shell's thickness in, and the broken edges between them. Each piece stands on its own middle, so
    /// it tumbles about itself.
    /// </summary>
    private static (Mesh, Vector3)[] BuildShards()
    {
        var phi = (1f + MathF.Sqrt(5f)) * 0.5f;
        Vector3[] corners =
        [
            new(-1, phi, 0), new(1, phi, 0), new(-1, -phi, 0), new(1, -phi, 0), new(0, -1, phi), new(0, 1, phi),
            new(0, -1, -phi), new(0, 1, -phi), new(phi, 0, -1), new(phi, 0, 1), new(-phi, 0, -1), new(-phi, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var outer = Radius;
        var inner = Radius * (1f - ShellThickness);
        var result = new (Mesh, Vector3)[ShardCount];
        for (var f = 0; f < ShardCount; f++)
        {
            var a = Vector3.Normalize(corners[faces[f * 3]]);
            var b = Vector3.Normalize(corners[faces[(f * 3) + 1]]);
            var c = Vector3.Normalize(corners[faces[(f * 3) + 2]]);
            var (ab, bc, ca) = (Vector3.Normalize(a + b), Vector3.Normalize(b + c), Vector3.Normalize(c + a));
            var centre = Vector3.Normalize(a + b + c) * ((outer + inner) * 0.5f);
            var builder = new MeshBuilder();
            void Face(Vector3 p, Vector3 q, Vector3 r, Vector3 outward)
            {
                var (pp, qq, rr) = (p - centre, q - centre, r - centre);
                var normal = Vector3.Cross(qq - pp, rr - pp);
                if (Vector3.Dot(normal, outward) < 0f)
                {
                    (qq, rr) = (rr, qq);
                    normal = -normal;
                }

                builder.AddTriangle(pp, qq, rr, Vector3.Normalize(normal));
            }

            (Vector3, Vector3, Vector3)[] parts = [(a, ab, ca), (ab, b, bc), (ca, bc, c), (ab, bc, ca)];
            foreach (var (p, q, r) in parts)
            {
                var middle = Vector3.Normalize(p + q + r);
                Face(p * outer, q * outer, r * outer, middle);
                Face(p * inner, q * inner, r * inner, -middle);
            }

            // The broken edges, two strips per side of the face, facing away from the piece's middle.
            (Vector3, Vector3)[] rims = [(a, ab), (ab, b), (b, bc), (bc, c), (c, ca), (ca, a)];
            foreach (var (p, q) in rims)
            {
                var outward = ((p + q) * 0.5f * outer) - centre;
                Face(p * outer, q * outer, q * inner, outward);
                Face(p * outer, q * inner, p * inner, outward);
            }

            result[f] = (builder.Build($"Ball shard {f}"), centre);
        }

        return result;
    }
}
