using System.Numerics;
using Foundry;

namespace Ringfall.Scenes;

/// <summary>Turns its object about the vertical axis at a steady rate.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected override void OnFrame() => Transform.RotateLocal(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
