/*
 * Runs the ball's descent while it is pressed. JumpRoutine probes the next ring, then either ends
 * the run through Die or starts a Fall; when that tween completes, OnFallCompleted scores, breaks
 * the ring, charges the combo and declares the win after the last ring. The two halves share
 * _fallingRing, set before the tween starts, and _keepJumping, which the callback clears to end
 * the routine.
 */
using System.Collections;
using System.Numerics;
using Corvane;
using Foundry;

// The ball's way down: the bounce routine, a fall to the next ring, what it lands on, and the death.
public sealed partial class PlayerController : Behaviour
{
    public bool CheckPlatformGround(Platform platform) => ProbeForObstacle(platform);

    public IEnumerator JumpRoutine()
    {
        destructInARow = 0;
        _keepJumping = true;
        while (_keepJumping)
        {
            // Release is only tested after this wait, so a drop under way finishes and still
            // breaks its ring.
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
                // Letting go within the grace ends the routine and spares the ball. The timer is
                // tested before the first wait, so a safe time of 0 kills at once.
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
            // The ball rests playerOffset above a ring, so this target is its resting height one
            // spacing below the ring being broken.
            movementTween = Fall(ring.Transform.Position.Y - LevelController.PLATFORM_POSITION_VALUE + playerOffset);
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
        // Counted before the ring breaks, because PlayDestructSound reads it as the chime's ring
        // number, starting from 1.
        destructInARow += 1;
        levelController!.DestructPlatform(ring);
        onPlayerDestructPlatform?.Invoke(ring);

        if (levelController.PlatformsQueueCount == 0)
        {
            playerTrailParticleSystem?.Play();
            comboParticleSystem?.Stop();
            comboObject!.SetActive(false);
            GameController.WinGame();
            // Cleared before MouseUp, which would otherwise probe for an obstacle to bump.
            isEnabled = false;
            MouseUp();
            _keepJumping = false;
            return;
        }

        // With a start of 5 and 10 rings required, ring 6 adds the first 0.1 and an empty bar
        // fills at about ring 15.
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

        // The finger left during the drop, so the ball stops here; an obstacle now beneath it gets
        // the warning bump.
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
        // Disabling first keeps MouseUp from bumping the ring again; MouseUp must still run, since
        // MouseDown ignores presses while mouseDown is set.
        isEnabled = false;
        comboObject!.SetActive(false);
        MouseUp();
        GameController.GameOver();
    }

    /// <summary>
    /// Looks straight below the ball at the ring's height. One obstacle collider within the radius
    /// is enough, even if a plain segment is touched too.
    /// </summary>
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
