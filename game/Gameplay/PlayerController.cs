using System.Collections;
using System.Numerics;
using Corvane;
using Foundry;

/// <summary>
/// The ball. While the finger is down it smashes down the tower one ring per fall: it probes the ring below for an
/// obstacle, drops one ring spacing, and the end of the drop breaks the ring. An obstacle kills it, at once on the
/// first ring of a press or after a short grace later on, unless a charged combo lets it smash through.
/// </summary>
public sealed class PlayerController : Behaviour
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

    /// <summary>
    /// How hot the ball glows once its combo is charged: a deep ember, so the charged ball stays dark against the light
    /// rings while its flames and its flicker say it burns.
    /// </summary>
    public static readonly Color ComboGlowColor = Color.FromBytes(74, 6, 0);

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

    public bool CheckPlatformGround(Platform platform) => ProbeForObstacle(platform);

    public IEnumerator JumpRoutine()
    {
        destructInARow = 0;
        _keepJumping = true;
        while (_keepJumping)
        {
            while (movementTween != null && !movementTween.isCompleted)
            {
                yield return fallWait;
            }

            if (!mouseDown || !_keepJumping)
            {
                yield break;
            }

            var ring = levelController!.NextPlatform;
            if (ring == null)
            {
                yield break;
            }

            if (CheckPlatformGround(ring) && !isComboReached)
            {
                if (destructInARow == 0)
                {
                    Die(ring);
                    yield break;
                }

                var timer = projectData!.playerSafeTime;
                while (true)
                {
                    if (timer <= 0f)
                    {
                        Die(ring);
                        yield break;
                    }

                    timer -= Time.DeltaTime;
                    if (!mouseDown)
                    {
                        yield break;
                    }

                    yield return fallWait;
                }
            }

            _fallingRing = ring;
            movementTween = Fall(ring.Transform.Position.Y - LevelController.PLATFORM_POSITION_VALUE + playerOffset);
        }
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

    public void LongVibration()
    {
        if (GameSettingsPrefs.Get<bool>("vibration") && audioSettings!.longVibration != 0)
        {
            Vibration.Vibrate(audioSettings.longVibration);
        }
    }

    public static void PlayDestructSound(float pitch)
    {
        var settings = instance!.audioSettings!;
        AudioController.PlaySound(settings.platformDestructAudioClip, AudioController.AudioType.Sound, 1f, MathUtil.Lerp(PITCH_MAX, PITCH_MIN, pitch));
        if (instance.runChimeClip != null)
        {
            AudioController.PlaySound(instance.runChimeClip, AudioController.AudioType.Sound, 1f, RunChimePitch(instance.destructInARow));
        }
    }

    /// <summary>The chime layered on each break, a step higher for every ring of one press; none means breaks alone.</summary>
    public AudioClip? runChimeClip;

    /// <summary>
    /// Semitones over the chime's own note for the first, second, … ring of a press: the major pentatonic, whose
    /// steps all agree with each other, up two octaves. A longer run trills between the top two steps, which a
    /// combo's dozens of rings a second make a shimmer of, where one repeated note would buzz.
    /// </summary>
    public static readonly int[] RunChimeSteps = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24];

    /// <summary>The chime's pitch for the <paramref name="ringInPress"/>th ring broken in one press (from 1).</summary>
    public static float RunChimePitch(int ringInPress)
    {
        var top = RunChimeSteps.Length - 1;
        var index = Math.Max(ringInPress - 1, 0);
        var step = index <= top ? RunChimeSteps[index] : RunChimeSteps[(index - top) % 2 == 0 ? top : top - 1];
        return MathF.Pow(2f, step / 12f);
    }

    /// <summary>
    /// Landings play at a small spread of pitches in turn, so a run of bounces does not hammer one identical knock;
    /// a fixed order rather than the random source, so the game's seeded randomness stays as it was.
    /// </summary>
    public static readonly float[] BouncePitches = [1f, 0.94f, 1.05f, 0.97f, 1.08f, 0.91f];

    private static readonly EngineLocal<int> s_bounceIndex = new();

    public static void PlayBounceSound()
    {
        var index = s_bounceIndex.Value;
        var pitch = BouncePitches[index];
        s_bounceIndex.Value = (index + 1) % BouncePitches.Length;
        AudioController.PlaySound(instance!.audioSettings!.platformBounceAudioClip, AudioController.AudioType.Sound, 1f, pitch);
    }

    /// <summary>Tints the ball and everything that carries its colour.</summary>
    public void SetBallColor(Color color)
    {
        ballColor = color;
        if (ballMaterial != null)
        {
            ballMaterial.Color = color;
        }

        if (piecesMaterial != null)
        {
            piecesMaterial.Color = color;
        }

        if (playerTrailParticleSystem != null)
        {
            playerTrailParticleSystem.StartColor = color with { a = 0.7f };
            playerTrailParticleSystem.EndColor = color with { a = 0f };
        }
    }

    /// <summary>
    /// The combo read on the ball itself: a faint warmth grows as it charges, and once charged the ball burns with a
    /// quick flicker until the charge runs out.
    /// </summary>
    private void UpdateGlow()
    {
        if (ballMaterial == null)
        {
            return;
        }

        ballMaterial.Emission = ComboGlow(isEnabled && isComboReached, isEnabled && isComboEnabled ? comboTimer : 0f, Time.RealTimeSinceStart, PlayOptions.ReducedMotion);
    }

    /// <summary>
    /// The ball's glow: a faint warmth that grows with a charging bar at <paramref name="charge"/>, and a flickering
    /// burn at real time <paramref name="time"/> once the combo is <paramref name="reached"/>; a <paramref name="steady"/>
    /// burn for players who asked for calmer motion.
    /// </summary>
    public static Color ComboGlow(bool reached, float charge, float time, bool steady = false)
    {
        var flicker = steady ? 0f : 0.2f * MathF.Sin(time * 22f);
        var strength = reached ? 0.8f + flicker : 0.3f * MathUtil.Clamp01(charge);
        return ComboGlowColor with { a = strength };
    }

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

    private void OnFallCompleted(Platform ring)
    {
        if (GameSettingsPrefs.Get<bool>("vibration") && audioSettings!.shortVibration != 0 && Time.Now >= vibrationTime + vibrationCooldown)
        {
            Vibration.Vibrate(audioSettings.shortVibration);
            vibrationTime = Time.Now;
        }

        // Saturates: a score at the top of the range stays there rather than wrapping to a negative one.
        GameController.Score = GameController.Score == int.MaxValue ? int.MaxValue : GameController.Score + 1;
        destructInARow += 1;
        levelController!.DestructPlatform(ring);
        onPlayerDestructPlatform?.Invoke(ring);

        if (levelController.PlatformsQueueCount == 0)
        {
            playerTrailParticleSystem?.Play();
            comboParticleSystem?.Stop();
            comboObject!.SetActive(false);
            GameController.WinGame();
            isEnabled = false;
            MouseUp();
            _keepJumping = false;
            return;
        }

        if (!isComboReached && destructInARow > comboStartColums)
        {
            if (!isComboEnabled)
            {
                comboObject!.SetActive(true);
                comboFillbarImage!.Color = Color.White;
                isComboEnabled = true;
            }

            comboTimer += comboTimePerDestruct;
            if (comboTimer >= 1f)
            {
                playerTrailParticleSystem?.Stop();
                comboParticleSystem?.Play();
                isComboReached = true;
                comboFillbarImage!.Color = Color.Red;
                comboFillbarImage.FillAmount = 1f;
            }
        }

        if (destructInARow >= 2 && !mouseDown)
        {
            var next = levelController.NextPlatform;
            if (next != null && CheckPlatformGround(next))
            {
                LongVibration();
                next.ScalePlatform();
                PlayBounceSound();
            }
        }
    }

    // The drop to the next ring, replaying the last drop's case once the tween phase has let it go.
    private TweenCase Fall(float y)
    {
        if (_fall == null || !_fall.TryRearm())
        {
            _fall = (TweenCaseTransfomPositionY)playerTransform!.DOMoveY(y, projectData!.playerFallTime, false, TweenType.Fixed).OnComplete(_onFallCompleted!);
            return _fall;
        }

        _fall.startValue = playerTransform!.Position.Y;
        _fall.resultValue = y;
        _fall.SetTime(projectData!.playerFallTime);
        return _fall.StartTween();
    }

    private void Die(Platform ring)
    {
        ring.ScalePlatform();
        DestructPlayer();
        deathRealTime = Time.RealTimeSinceStart;
        deathFeel?.Play();
        AudioController.PlaySound(audioSettings!.gameOverAudioClip, AudioController.AudioType.Sound, 1f);
        isEnabled = false;
        comboObject!.SetActive(false);
        MouseUp();
        GameController.GameOver();
    }

    private bool ProbeForObstacle(Platform ring)
    {
        var ball = playerTransform!.Position;
        var probe = new Vector3(ball.X, ring.Transform.Position.Y, ball.Z);
        var count = Physics.OverlapSphereNonAlloc(probe, ProbeRadius, _probeHits);
        for (var i = 0; i < count; i++)
        {
            if (_probeHits[i].Tag == ObstacleTag)
            {
                return true;
            }
        }

        return false;
    }
}
