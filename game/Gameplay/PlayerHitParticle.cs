/*
 * Plays the feedback for a hit: OnHit takes a particle system from a pool, hangs it under the
 * level's next ring at the ball's position, then plays a sound and, if the player allows it, a
 * vibration. The pool is built in OnCreate, and while the component is enabled the player's
 * ring-break event sends its bursts back.
 */
using Corvane;
using Foundry;

/// <summary>The burst, sound and buzz of the ball's hits; a ring break recalls every burst at once.</summary>
public sealed class PlayerHitParticle : Behaviour
{
    public PlayerController? playerController;

    public LevelController? levelController;

    public SceneObject? playerPosition;

    public AudioSettings? audioSettings;

    public Template? hitParticlePrefab;

    public System.Numerics.Vector3 particleOffset;

    public PoolSimpleComponent<ParticleSystem>? hitParticlePool;

    private PlayerController.OnPlayerDestructPlatform? _onDestruct;

    protected override void OnCreate()
    {
        hitParticlePool = new PoolSimpleComponent<ParticleSystem>("HitParticle", hitParticlePrefab, 5, true, null);
        _onDestruct = OnPlayerDestructPlatform;
    }

    protected override void OnEnable() => playerController!.onPlayerDestructPlatform += _onDestruct;

    protected override void OnDisable() => playerController!.onPlayerDestructPlatform -= _onDestruct;

    public void OnPlayerDestructPlatform(Platform platform) => hitParticlePool!.ReturnToPoolEverything();

    public void OnHit()
    {
        var effect = hitParticlePool!.GetPooledComponent(true);
        // With no burst to hand out, only the visual is skipped; sound and vibration still follow.
        if (effect != null)
        {
            effect.SceneObject.SetActive(true);
            effect.Transform.SetParent(levelController!.NextPlatform?.Transform, true);
            // Set after the parenting, so the burst starts at the ball wherever the ring is.
            effect.Transform.Position = playerPosition!.Transform.Position + particleOffset;
            effect.Play();
        }

        AudioController.PlaySound(audioSettings!.playerHitAudioClip, AudioController.AudioType.Sound, 0.5f);
        if (GameSettingsPrefs.Get<bool>("vibration") && audioSettings.shortVibration != 0)
        {
            Vibration.Vibrate(audioSettings.shortVibration);
        }
    }
}
