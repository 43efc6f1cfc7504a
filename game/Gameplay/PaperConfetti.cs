using System.Numerics;
using Foundry;

/// <summary>
/// The win's confetti: slips of coloured paper shot up from both sides of the view when the win effect starts. Each
/// tumbles about its own axis and sways as it drifts down through the air, so its face turns to the light and
/// away, flashing as it goes. Calmer motion keeps the paper and drops the flashes to a soft sheen.
/// </summary>
public sealed class PaperConfetti : Behaviour
{
    public const int DefaultCount = 84;

    /// <summary>The win effect whose start sends the paper flying.</summary>
    public ParticleSystem? trigger;

    public int count = DefaultCount;

    /// <summary>The paper's colours: bright, yet under full white in the scene's light.</summary>
    public Color[] colors =
    [
        Color.FromBytes(240, 86, 112), Color.FromBytes(240, 190, 56), Color.FromBytes(72, 188, 232),
        Color.FromBytes(110, 220, 130), Color.FromBytes(180, 130, 232), Color.FromBytes(236, 232, 226),
    ];

    /// <summary>Seconds a slip flies before it folds away.</summary>
    public float lifetime = 2.8f;

    /// <summary>The glint of paper turned to the light; calmer motion uses <see cref="softShininess"/>.</summary>
    public float shininess = 0.9f;

    public float softShininess = 0.25f;

    private static Mesh? s_slip;

    private Slip[] _slips = [];
    private Material[] _materials = [];
    private bool _wasEmitting;
    private bool _launched;

    /// <summary>Slips in the air now.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            foreach (var slip in _slips)
            {
                n += slip.Object!.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The object of slip <paramref name="index"/>.</summary>
    public SceneObject SlipObject(int index) => _slips[index].Object!;

    /// <summary>A thin card of paper, a box so that both of its faces draw.</summary>
    private static Mesh SlipMesh => s_slip ??= new MeshBuilder().AddBox(new Vector3(0.11f, 0.16f, 0.004f)).Build("Paper slip");

    protected override void OnCreate()
    {
        _materials = new Material[colors.Length];
        for (var c = 0; c < colors.Length; c++)
        {
            _materials[c] = new Material("Paper", colors[c]) { Shininess = shininess };
        }

        _slips = new Slip[count];
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("Paper slip");
            obj.Transform.SetParent(Transform, false);
            obj.AddComponent(new MeshRenderer { Mesh = SlipMesh, Material = _materials[i % _materials.Length] });
            obj.SetActive(false);
            _slips[i] = new Slip { Object = obj };
        }
    }

    /// <summary>Sends every slip flying from the two sides of the view.</summary>
    public void Launch()
    {
        var glint = PlayOptions.ReducedMotion ? softShininess : shininess;
        foreach (var material in _materials)
        {
            material.Shininess = glint;
        }

        // Gravity and the sway in this object's own space, which turns with the camera.
        var toLocal = Quaternion.Inverse(Transform.Rotation);
        var down = Vector3.Transform(-Vector3.UnitY, toLocal);
        for (var i = 0; i < _slips.Length; i++)
        {
            ref var slip = ref _slips[i];
            var side = i % 2 == 0 ? -1f : 1f;
            var a = Fraction(i, 0.618034f);
            var b = Fraction(i, 0.414214f);
            var c = Fraction(i, 0.732051f);
            slip.Position = new Vector3(side * (1.2f + (0.3f * b)), -1.3f + (0.3f * c), 0.6f * (a - 0.5f));

            // Up and in, fanned: some nearly straight up, some well across the view.
            var across = -side * (0.4f + (2.6f * a));
            slip.Velocity = new Vector3(across, 6.5f + (3.5f * b), 1.2f * (c - 0.5f));
            slip.Down = down;
            slip.Axis = Vector3.Normalize(new Vector3(b - 0.5f, 1f, c - 0.5f));
            slip.Spin = (5f + (9f * c)) * (i % 3 == 0 ? -1f : 1f);
            slip.Flip = 7f + (8f * a);
            slip.Phase = MathF.Tau * b;
            slip.Age = -0.08f * (i / 2 % 4);
            slip.Object!.SetActive(false);
        }

        _launched = true;
    }

    protected override void OnFrame()
    {
        var emitting = trigger != null && trigger.IsEmitting;
        if (emitting && !_wasEmitting)
        {
            Launch();
        }

        _wasEmitting = emitting;
        if (!_launched)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var any = false;
        for (var i = 0; i < _slips.Length; i++)
        {
            ref var slip = ref _slips[i];
            slip.Age += dt;
            var obj = slip.Object!;
            if (slip.Age < 0f)
            {
                any = true;
                continue;
            }

            if (slip.Age >= lifetime)
            {
                if (obj.ActiveSelf)
                {
                    obj.SetActive(false);
                }

                continue;
            }

            any = true;
            if (!obj.ActiveSelf)
            {
                obj.SetActive(true);
            }

            // Shot up, paper cuts the air edge on; once it falls it catches the air flat and drifts down at an even
            // pace, swaying.
            slip.Velocity += slip.Down * (5.5f * dt);
            var falling = Vector3.Dot(slip.Velocity, slip.Down) > 0f;
            slip.Velocity *= MathF.Max(0f, 1f - ((falling ? 3.2f : 0.9f) * dt));
            var sway = MathF.Sin((slip.Age * 5.5f) + slip.Phase) * 0.9f;
            slip.Position += (slip.Velocity + new Vector3(sway, 0f, sway * 0.4f)) * dt;

            var tumble = Quaternion.CreateFromAxisAngle(slip.Axis, slip.Spin * slip.Age);
            var flutter = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin((slip.Age * slip.Flip) + slip.Phase) * 1.3f);
            obj.Transform.LocalPosition = slip.Position;
            obj.Transform.LocalRotation = Quaternion.Concatenate(flutter, tumble);

            // Folds away over its last third of a second rather than vanishing.
            var shrink = MathUtil.Clamp01((lifetime - slip.Age) / 0.3f);
            obj.Transform.LocalScale = new Vector3(shrink, shrink, 1f);
        }

        _launched = any;
    }

    private static float Fraction(int i, float step) => ((i + 1) * step) % 1f;

    private struct Slip
    {
        public SceneObject? Object;
        public Vector3 Position;
        public Vector3 Velocity;
        public Vector3 Down;
        public Vector3 Axis;
        public float Spin;
        public float Flip;
        public float Phase;
        public float Age;
    }
}
