using System.Collections;
using System.Numerics;
using Corvane;
using Foundry;

// The ball's colour and the glow of a charged combo.
public sealed partial class PlayerController : Behaviour
{
    /// <summary>
    /// How hot the ball glows once its combo is charged: a deep ember, so the charged ball stays dark against the light
    /// rings while its flames and its flicker say it burns.
    /// </summary>
    public static readonly Color ComboGlowColor = Color.FromBytes(74, 6, 0);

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
}
