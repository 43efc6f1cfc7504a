using System.Collections;
using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// The ball. While the finger is down it smashes down the tower one ring per fall: it probes the ring below for an
/// obstacle, drops one ring spacing, and the end of the drop breaks the ring. An obstacle kills it, at once on the
/// first ring of a press or after a short grace later on, unless a charged combo lets it smash through.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public const float PITCH_MIN = 1f;
    public const float PITCH_MAX = 2f;

    private const string ObstacleTag = "Obstacle";
    private const float ProbeRadius = 0.1f;

    private static readonly EngineLocal<PlayerController?> s_instance = new();

    public static PlayerController? instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public Transform? playerTransform;

    public Animator? playerAnimator;

    public SceneObject? playerDestructedModel;

    public ParticleSystem? playerTrailParticleSystem;

    public ProjectData? projectData;

    public AudioSettings? audioSettings;

    public float playerOffset = 0.45f;

    public LevelController? levelController;

    public SceneObject? comboObject;

    public Image? comboFillbarImage;

    public SceneObject? comboWarningObject;

    public ParticleSystem? comboParticleSystem;

    /// <summary>The ball's own material, tinted for the level and lit up by the combo.</summary>
    public Material? ballMaterial;

    /// <summary>The material the ball's pieces share.</summary>
    public Material? piecesMaterial;

    /// <summary>The level's ball colour: the ball, its pieces, its trail and its paint marks.</summary>
    public Color ballColor = LevelColorPreset.DefaultBallColor;

    public int comboStartColums = 5;

    public int comboRequireColums = 10;

    public float comboActiveTime = 1f;

    public float comboTimePerDestruct;

    public bool isComboEnabled;

    public float comboTimer;

    public bool isComboReached;

    public int destructInARow;

    public int downParameterHash;

    public Routine? jumpRoutine;

    public TweenCase? movementTween;

    public Rigidbody[] destructBodies = [];

    public Vector3[] desctructPlayerPositions = [];

    public OnPlayerDown? onPlayerDown;

    public OnPlayerDestructPlatform? onPlayerDestructPlatform;

    public OnGameStarted? onGameStarted;

    public WaitForFixedStep? fallWait;

    public bool isEnabled = true;

    public bool isGameStarted;

    public bool mouseDown;

    public float vibrationCooldown = 0.2f;

    public float vibrationTime = float.MinValue;

    /// <summary>Real time of the last death, from which the death beat holds the result panel back.</summary>
    public float deathRealTime = float.MinValue;

    /// <summary>The moment of impact at a death: slow-down, shake and thud. Optional, so a bare ball still dies.</summary>
    public DeathFeel? deathFeel;

    private readonly Collider[] _probeHits = new Collider[16];

    private Quaternion[] _pieceRotations = [];

    // Set by the break handler when the last ring goes, so the jump routine that owns the fall ends too.
    private bool _keepJumping;

    // Falls never overlap (each waits for the last), so one field, one callback and one tween case serve them all.
    private Platform? _fallingRing;
    private TweenCallback? _onFallCompleted;
    private TweenCaseTransfomPositionY? _fall;

    public delegate void OnPlayerDown(bool state);

    public delegate void OnPlayerDestructPlatform(Platform platform);

    public delegate void OnGameStarted();

    public bool IsGameStarted => isGameStarted;

    protected override void OnCreate()
    {
        instance = this;
        downParameterHash = Animator.StringToHash("Down");

        // The pieces are hidden until the ball dies, so the search must take inactive objects too: looking only at
        // active ones found none, and the ball died without a burst.
        destructBodies = playerDestructedModel!.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        desctructPlayerPositions = new Vector3[destructBodies.Length];
        _pieceRotations = new Quaternion[destructBodies.Length];
        for (var i = 0; i < destructBodies.Length; i++)
        {
            desctructPlayerPositions[i] = destructBodies[i].Transform.LocalPosition;
            _pieceRotations[i] = destructBodies[i].Transform.LocalRotation;
        }

        comboStartColums = projectData!.comboStartColums;
        comboRequireColums = projectData.comboRequireColums;
        comboActiveTime = projectData.comboActiveTime;
        comboTimePerDestruct = 1f / comboRequireColums;

        fallWait = WaitForFixedStep.Instance;
        _onFallCompleted = () => OnFallCompleted(_fallingRing!);
    }

    public void Init()
    {
        var ring = levelController!.NextPlatform;
        if (ring != null)
        {
            var position = playerTransform!.Position;
            playerTransform.Position = position with { Y = ring.Transform.Position.Y + playerOffset };
        }
    }

    public void MouseDown()
    {
        // A dead or finished ball waits out its beat before the panel comes up; a press in that moment is not a smash.
        if (mouseDown || !isEnabled)
        {
            return;
        }

        mouseDown = true;
        if (!isGameStarted)
        {
            onGameStarted?.Invoke();
            isGameStarted = true;
        }

        playerAnimator?.SetBool(downParameterHash, true);
        jumpRoutine = StartRoutine(JumpRoutine());
        onPlayerDown?.Invoke(true);
    }

    public void MouseUp()
    {
        if (isEnabled && destructInARow >= 2)
        {
            var ring = levelController!.NextPlatform;
            if (ring != null && ProbeForObstacle(ring))
            {
                LongVibration();
                ring.ScalePlatform();
                PlayBounceSound();
            }
        }

        playerAnimator?.SetBool(downParameterHash, false);
        onPlayerDown?.Invoke(false);
        mouseDown = false;
    }

    public void DestructPlayer()
    {
        for (var i = 0; i < destructBodies.Length; i++)
        {
            var body = destructBodies[i];
            body.Transform.LocalPosition = desctructPlayerPositions[i];
            body.Transform.LocalRotation = _pieceRotations[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.SceneObject.SetActive(true);
        }

        playerTransform!.SceneObject.SetActive(false);
        playerDestructedModel!.Transform.Position = playerTransform.Position;
        playerDestructedModel.SetActive(true);

        var model = playerDestructedModel.Transform.Position;
        foreach (var body in destructBodies)
        {
            body.AddExplosionForce(5f, new Vector3(model.X, model.Y, 0f), 10f, 0f, ForceMode.Impulse);
        }
    }

    public void Revive()
    {
        // Put every piece back as it was built, so the next death bursts from the ball again rather than from
        // wherever the last pieces fell.
        for (var i = 0; i < destructBodies.Length; i++)
        {
            var body = destructBodies[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Transform.LocalPosition = desctructPlayerPositions[i];
            body.Transform.LocalRotation = _pieceRotations[i];
            body.SceneObject.SetActive(false);
        }

        playerDestructedModel!.SetActive(false);
        playerTransform!.SceneObject.SetActive(true);
        isEnabled = true;
        GameController.Revive();
    }

    /// <summary>The chime layered on each break, a step higher for every ring of one press; none means breaks alone.</summary>
    public AudioClip? runChimeClip;

    protected override void OnFrame()
    {
        UpdateGlow();
        if (!isEnabled || !isComboEnabled)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (!mouseDown)
        {
            comboTimer -= dt / comboActiveTime;
        }
        else if (isComboReached)
        {
            comboTimer -= dt / comboActiveTime;
            if (comboTimer <= 0.2f)
            {
                comboWarningObject!.SetActive(true);
            }
        }

        comboFillbarImage!.FillAmount = comboTimer;
        if (comboTimer <= 0f)
        {
            playerTrailParticleSystem?.Play();
            comboParticleSystem?.Stop();
            isComboEnabled = false;
            isComboReached = false;
            comboObject!.SetActive(false);
            comboWarningObject!.SetActive(false);
            destructInARow = 0;
        }
    }
}
