using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// One ring of the tower: segments tinted or turned into obstacles from a level row, a bump when the ball warns or
/// dies on it, and a shatter when the ball breaks through, after which it switches itself off for its pool.
/// </summary>
public sealed class Platform : Behaviour
{
    private const string ObstacleTag = "Obstacle";
    private const string UntaggedTag = "Untagged";

    public int platformIndex;

    public Transform[] platformParts = [];

    public Collider[] platformColliders = [];

    public Renderer[] platformRenderer = [];

    public Vector3[] defaultPositions = [];

    public Quaternion[] defaultRotations = [];

    public MaterialOverride? colorOverride;

    public float pitchValue;

    public bool isInitted;

    public Vector3 SCALE_POSITION = new(1.4f, 1f, 1.4f);

    private TweenCallback? _deactivate;
    private TweenCallback? _scaleBack;

    // Each segment's flight, kept and played again at every break: a tower is smashed ring after ring for as long
    // as the finger stays down, and building 3 cases per segment each time would feed the collector all along.
    private TweenCaseTransfomPositionX?[] _flightX = [];
    private TweenCaseTransfomPositionY?[] _flightY = [];
    private TweenCaseTransfomLocalRotate?[] _spin = [];

    protected override void OnCreate() => InitializeComponent();

    public void InitializeComponent()
    {
        var count = platformParts.Length;
        platformColliders = new Collider[count];
        platformRenderer = new Renderer[count];
        defaultPositions = new Vector3[count];
        defaultRotations = new Quaternion[count];
        for (var k = 0; k < count; k++)
        {
            var part = platformParts[k];
            platformColliders[k] = part.SceneObject.GetComponent<Collider>()!;
            platformRenderer[k] = part.SceneObject.GetComponent<Renderer>()!;
            defaultPositions[k] = part.LocalPosition;
            defaultRotations[k] = part.LocalRotation;
        }

        colorOverride = new MaterialOverride();
        _flightX = new TweenCaseTransfomPositionX?[count];
        _flightY = new TweenCaseTransfomPositionY?[count];
        _spin = new TweenCaseTransfomLocalRotate?[count];

        // Made once, so bumps and shatters during play start tweens without making new callbacks.
        _deactivate = Deactivate;
        _scaleBack = ScaleBack;
    }

    public void Init(int platformIndex, byte[] elements, Color platformColor, float pitchValue, Material defaultMaterial, Material obstacleMaterial)
    {
        if (isInitted)
        {
            ResetPositions();
        }

        this.pitchValue = pitchValue;
        this.platformIndex = platformIndex;
        for (var k = 0; k < elements.Length; k++)
        {
            var renderer = platformRenderer[k];
            switch (elements[k])
            {
                case 1:
                    if (renderer.HasOverride)
                    {
                        renderer.SetOverride(null);
                    }

                    renderer.Material = obstacleMaterial;
                    platformParts[k].SceneObject.Tag = ObstacleTag;
                    break;
                case 0:
                    renderer.Material = defaultMaterial;
                    renderer.GetOverride(colorOverride!);
                    colorOverride!.SetColor(MaterialOverride.ColorProperty, platformColor);
                    renderer.SetOverride(colorOverride);
                    platformParts[k].SceneObject.Tag = UntaggedTag;
                    break;
            }
        }

        isInitted = true;
    }

    public void ScalePlatform()
    {
        Transform.DOScale(SCALE_POSITION, 0.15f, false, TweenType.Fixed).SetEasing(Ease.Type.BackIn).OnComplete(_scaleBack!);
    }

    public void ResetPositions()
    {
        for (var k = 0; k < platformParts.Length; k++)
        {
            platformParts[k].LocalPosition = defaultPositions[k];
            platformParts[k].LocalRotation = defaultRotations[k];
            platformColliders[k].Enabled = true;
        }
    }

    public void DestructObject()
    {
        PlayerController.PlayDestructSound(pitchValue);
        foreach (var collider in platformColliders)
        {
            collider.Enabled = false;
        }

        // A long smash through many-segment rings can fill the fixed phase's slots; rather than fail the break, a
        // ring that has no room left for its flight simply vanishes at once.
        if (Tween.fixedTweensCount + (3 * platformParts.Length) > Tween.FIXED_MAX_TWEENS)
        {
            SceneObject.SetActive(false);
            return;
        }

        var ringPosition = Transform.Position;
        for (var k = 0; k < platformParts.Length; k++)
        {
            var part = platformParts[k];
            var offset = ringPosition.X - part.Position.X < 0f ? new Vector3(10f, 10f, 0f) : new Vector3(-10f, 10f, 0f);
            var target = ringPosition + offset;
            FlyX(k, part, target.X + Rng.Range(-2, 2));
            FlyY(k, part, target.Y);
            var a = Rng.Range(-40, 40);
            var b = Rng.Range(-40, 40);
            var c = Rng.Range(-40, 40);
            Spin(k, part, MathUtil.Euler(part.EulerAngles + new Vector3(a, b, c)));
        }
    }

    // The kept case is replayed when its phase has let it go; a flight still under way (which a ring back from the
    // pool never has) gets a case of its own, as the one-call operations would build.
    private void FlyX(int k, Transform part, float x)
    {
        var flight = _flightX[k];
        if (flight == null || !flight.TryRearm())
        {
            _flightX[k] = (TweenCaseTransfomPositionX)part.DOMoveX(x, 1f, false, TweenType.Fixed).OnComplete(_deactivate!);
            return;
        }

        flight.startValue = part.Position.X;
        flight.resultValue = x;
        flight.StartTween();
    }

    private void FlyY(int k, Transform part, float y)
    {
        var flight = _flightY[k];
        if (flight == null || !flight.TryRearm())
        {
            _flightY[k] = (TweenCaseTransfomPositionY)part.DOMoveY(y, 1f, false, TweenType.Fixed);
            return;
        }

        flight.startValue = part.Position.Y;
        flight.resultValue = y;
        flight.StartTween();
    }

    private void Spin(int k, Transform part, Quaternion rotation)
    {
        var spin = _spin[k];
        if (spin == null || !spin.TryRearm())
        {
            _spin[k] = (TweenCaseTransfomLocalRotate)part.DOLocalRotate(rotation, 0.4f, false, TweenType.Fixed);
            return;
        }

        spin.startValue = part.LocalRotation;
        spin.resultValue = rotation;
        spin.StartTween();
    }

    private void ScaleBack() => Transform.DOScale(1f, 0.15f, false, TweenType.Fixed);

    private void Deactivate() => SceneObject.SetActive(false);
}
