using System.Numerics;
using Foundry;

/// <summary>Breathes its object's scale gently, to draw the eye to a prompt.</summary>
public sealed class Pulse : Behaviour
{
    public float amplitude = 0.06f;

    public float period = 1.2f;

    protected override void OnFrame()
    {
        var s = PlayOptions.ReducedMotion ? 1f : 1f + (amplitude * MathF.Sin(Time.RealTimeSinceStart * MathF.Tau / period));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
