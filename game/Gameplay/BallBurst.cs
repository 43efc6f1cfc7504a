using System.Numerics;
using Foundry;

/// <summary>
/// The look of a death: the shell's pieces fly outward from the ball's middle, spinning, on top of the shatter's own
/// push (which comes from the tower's axis and alone would send them off in one clump), and the ball's paint
/// splashes over the segment that killed it.
/// </summary>
public sealed class BallBurst : Behaviour
{
    public PlayerController? playerController;

    public PaintSplats? paintSplats;

    /// <summary>How fast a piece leaves the ball's middle, in world units a second, before the spread below.</summary>
    public float speed = 3.2f;

    /// <summary>A lift that throws the burst up a little before it falls, so it opens over the ring.</summary>
    public float lift = 1.6f;

    public float splashSize = 2f;

    public int splashDrops = 5;

    /// <summary>Bursts the ball; call it once the shatter has put the pieces in place.</summary>
    public void Play()
    {
        var player = playerController!;
        var bodies = player.destructBodies;
        for (var i = 0; i < bodies.Length; i++)
        {
            var body = bodies[i];
            var outward = body.Transform.LocalPosition;
            outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : Vector3.UnitY;

            // Pieces of one ball, not copies of each other: each a little faster or slower, and each turning its own way.
            // Spread by the golden ratio rather than the shared random generator, whose draws decide the levels' looks.
            var pace = speed * (0.75f + (0.5f * Spread(i, 0.618034f)));
            body.Velocity += (outward * pace) + (Vector3.UnitY * lift);
            body.AngularVelocity += new Vector3(Spread(i, 0.414214f) - 0.5f, Spread(i, 0.732051f) - 0.5f, Spread(i, 0.236068f) - 0.5f) * 28f;
        }

        paintSplats?.Splash(splashSize, splashDrops);
    }

    private static float Spread(int i, float step) => ((i + 1) * step) % 1f;
}
