using Corvane;
using Foundry;

/// <summary>
/// Builds and turns the tower: sizes the pillar, stands the top rings of the level in a queue from top to bottom,
/// and replaces each broken ring by the next unspawned one below.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const float PLATFORM_POSITION_VALUE = 0.5f;
    public const float PLATFORM_ROTATE_VALUE = 5f;

    public ProjectData? projectData;

    public Transform? platformsContainer;

    public Transform? pillarTransform;

    /// <summary>The platform the ball lands on after the last ring, under the bottom ring.</summary>
    public Transform? finishTransform;

    /// <summary>Kept for the scene's authored value; the turning speed comes from the tuning data.</summary>
    public float rotateSpeed;

    public PoolSimple? platformPool;

    public Level? level;

    public int lastSpawnedPlatformIndex;

    public List<Platform> platformsQueue = new();

    public Platform? NextPlatform => platformsQueue.Count > 0 ? platformsQueue[0] : null;

    public int PlatformsQueueCount => platformsQueue.Count;

    private int RingCount => level!.levelPlatformsData.Length;

    public void Init(PoolSimple platformPool, Level level)
    {
        this.platformPool = platformPool;
        this.level = level;
        var n = level.levelPlatformsData.Length;
        pillarTransform!.LocalScale = new System.Numerics.Vector3(1f, n, 1f);
        pillarTransform.LocalPosition = new System.Numerics.Vector3(0f, n - 1, 0f);

        // Its top where the top of a ring under the bottom one would be, so the last fall lands the ball on it.
        if (finishTransform != null)
        {
            finishTransform.LocalPosition = new System.Numerics.Vector3(0f, -PLATFORM_POSITION_VALUE + ((RingModels.Thickness - FinishPlatform.Height) * 0.5f), 0f);
        }
    }

    public void SpawnPlatforms(int count)
    {
        var n = RingCount;
        lastSpawnedPlatformIndex = n - 1;
        if (n < count)
        {
            for (var i = n - 1; i >= 0; i--)
            {
                SpawnAndInitializePlatform(i);
            }
        }
        else
        {
            for (var i = n - 1; i > n - count; i--)
            {
                SpawnAndInitializePlatform(i);
            }
        }
    }

    /// <summary>The tint of ring <paramref name="index"/> of <paramref name="count"/>: the preset's end colour at the bottom, its start colour towards the top.</summary>
    public static Color RingTint(LevelColorPreset preset, int index, int count) => Color.Lerp(preset.endColor, preset.startColor, (float)index / count);

    public void SpawnAndInitializePlatform(int index)
    {
        var ring = platformPool!.GetPooledObject(true)!;
        ring.Transform.SetParent(platformsContainer, true);
        ring.Transform.Position = new System.Numerics.Vector3(0f, index * PLATFORM_POSITION_VALUE, 0f);
        ring.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, index * PLATFORM_ROTATE_VALUE, 0f);
        ring.SetActive(true);
        ring.Name = NumberText.Of(index);

        var t = (float)index / RingCount;
        var color = RingTint(level!.levelColorPreset!, index, RingCount);

        var platform = ring.GetComponent<Platform>()!;
        platform.Init(index, level.levelPlatformsData[index].data, color, t, GameController.DefaultPlatformMaterial, GameController.ObstaclePlatformMaterial);
        platformsQueue.Add(platform);
        lastSpawnedPlatformIndex--;
    }

    public void DestructPlatform(Platform platform)
    {
        platform.DestructObject();
        platformsQueue.RemoveAt(0);
        if (lastSpawnedPlatformIndex < 0)
        {
            return;
        }

        SpawnAndInitializePlatform(lastSpawnedPlatformIndex);
    }

    protected override void OnFixedStep()
    {
        if (platformsContainer != null && projectData != null)
        {
            platformsContainer.RotateLocal(System.Numerics.Vector3.UnitY, Time.FixedDeltaTime * projectData.platformsRotationSpeed);
        }
    }
}
