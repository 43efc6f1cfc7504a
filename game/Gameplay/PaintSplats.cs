using System.Numerics;
using Foundry;

/// <summary>
/// The ball's paint marks: every landing leaves a splat of the ball's paint on the segment under it. A splat rides
/// on its segment, so it flies off with it when the ring breaks and is taken back once the ring has gone; the
/// oldest mark makes way when every one is in use.
/// </summary>
public sealed class PaintSplats : Behaviour
{
    /// <summary>Marks in use at once; a tower shows only a few rings, and each keeps its latest few.</summary>
    public const int Capacity = 24;

    /// <summary>The splat sits this far above the ring's top face, so the two never flicker into one another.</summary>
    private const float Lift = 0.006f;

    public PlayerController? playerController;

    public LevelController? levelController;

    /// <summary>The ball's visual, whose place at the touch says where the mark goes.</summary>
    public Transform? ballVisual;

    /// <summary>The finish platform at the foot of the tower, which takes marks when no ring is left.</summary>
    public Transform? finishPlatform;

    public Mesh? splatMesh;

    private readonly Collider[] _hits = new Collider[16];
    private readonly Splat[] _splats = new Splat[Capacity];
    private Material? _material;
    private int _next;

    /// <summary>The marks in use, for whoever wants to see them.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var splat in _splats)
            {
                count += splat.Ring != null || splat.OnFinish ? 1 : 0;
            }

            return count;
        }
    }

    /// <summary>The object of mark <paramref name="index"/>, in the order they were made.</summary>
    public SceneObject SplatObject(int index) => _splats[index].Object!;

    /// <summary>The ring mark <paramref name="index"/> is on; none when it is free or on the finish platform.</summary>
    public Platform? RingOf(int index) => _splats[index].Ring;

    protected override void OnCreate()
    {
        _material = new Material("Paint", LevelColorPreset.DefaultBallColor) { Shininess = 0.15f };
        for (var i = 0; i < Capacity; i++)
        {
            var obj = new SceneObject("Paint splat");
            obj.AddComponent(new MeshRenderer { Mesh = splatMesh, Material = _material });
            obj.SetActive(false);
            _splats[i] = new Splat { Object = obj };
        }
    }

    /// <summary>Marks the ring under the ball, in the ball's paint of the moment.</summary>
    public void Place()
    {
        if (playerController!.isEnabled)
        {
            Mark(1f, 0);
        }
    }

    /// <summary>
    /// The splash of a death: a mark <paramref name="size"/> times a landing's on the segment that killed the ball,
    /// ringed by <paramref name="drops"/> smaller ones thrown about it.
    /// </summary>
    public void Splash(float size, int drops)
    {
        Mark(size, drops);
    }

    private void Mark(float size, int drops)
    {
        var player = playerController!;
        if (ballVisual == null)
        {
            return;
        }

        var ball = ballVisual.Position;
        var ring = levelController!.NextPlatform;
        Transform? surface;
        float top;
        if (ring != null)
        {
            top = ring.Transform.Position.Y + (RingModels.Thickness * 0.5f);
            surface = SegmentUnder(ring, new Vector3(ball.X, ring.Transform.Position.Y, ball.Z));
        }
        else if (finishPlatform != null)
        {
            top = finishPlatform.Position.Y + (FinishPlatform.Height * 0.5f);
            surface = finishPlatform;
        }
        else
        {
            return;
        }

        if (surface == null)
        {
            return;
        }

        _material!.Color = LevelColorPreset.PaintOf(player.ballColor);
        Put(ring, surface, new Vector3(ball.X, top + Lift, ball.Z), size);

        // The drops land round the splash by the golden angle, farther and smaller the later they come.
        for (var d = 0; d < drops; d++)
        {
            var angle = (d * 137.5f) * MathUtil.Deg2Rad;
            var reach = BallModel.Radius * size * (1.3f + (0.35f * d));
            var at = new Vector3(ball.X + (MathF.Cos(angle) * reach), top + Lift + (0.001f * (d + 1)), ball.Z + (MathF.Sin(angle) * reach));
            Put(ring, surface, at, size * (0.34f - (0.04f * d)));
        }
    }

    private void Put(Platform? ring, Transform surface, Vector3 at, float size)
    {
        var index = _next;
        _next = (_next + 1) % Capacity;
        ref var splat = ref _splats[index];
        var obj = splat.Object!;
        obj.SetActive(true);
        obj.Transform.SetParent(null, false);
        obj.Transform.Position = at;

        // Turned and sized a little differently each time, by the golden angle, so neighbours never look stamped.
        var turn = index * 137.5f;
        var scale = size * (0.85f + (0.3f * (((index * 7) % 5) / 4f)));
        obj.Transform.Rotation = MathUtil.Euler(new Vector3(0f, turn, 0f));
        obj.Transform.LocalScale = new Vector3(scale, 1f, scale);
        obj.Transform.SetParent(surface, true);
        splat.Ring = ring;
        splat.RingIndex = ring?.platformIndex ?? -1;
        splat.OnFinish = ring == null;
    }

    /// <summary>Takes every mark back: a new level starts clean.</summary>
    public void Clear()
    {
        for (var i = 0; i < Capacity; i++)
        {
            Release(ref _splats[i]);
        }
    }

    // A ring's marks go when the ring does: once its pieces have flown and it is back in the pool, or as soon as the
    // pool has handed it out again as another ring.
    protected override void OnLateFrame()
    {
        for (var i = 0; i < Capacity; i++)
        {
            ref var splat = ref _splats[i];
            if (splat.Ring is { } ring && (!ring.SceneObject.ActiveInHierarchy || ring.platformIndex != splat.RingIndex))
            {
                Release(ref splat);
            }
        }
    }

    private static void Release(ref Splat splat)
    {
        if (splat.Object is { IsDestroyed: false } obj)
        {
            obj.Transform.SetParent(null, false);
            obj.SetActive(false);
        }

        splat.Ring = null;
        splat.OnFinish = false;
    }

    private Transform? SegmentUnder(Platform ring, Vector3 point)
    {
        var count = Physics.OverlapSphereNonAlloc(point, 0.1f, _hits);
        Transform? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var part = _hits[i].Transform;
            if (part.Parent != ring.Transform && part != ring.Transform)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(part.Position, point);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = part;
            }
        }

        return best;
    }

    private struct Splat
    {
        public SceneObject? Object;
        public Platform? Ring;
        public int RingIndex;
        public bool OnFinish;
    }
}
