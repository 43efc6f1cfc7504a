/*
 * Steps the simulation within a frame: RunFrame calls the fixed steps first, then the animators,
 * then, after the late hooks, the particles. Fixed steps share their clock through TimeState,
 * whose accumulator carries time too short for a step into the next frame.
 */
using System.Numerics;

namespace Foundry;

// The parts of a frame stepped on their own clocks: the fixed steps from the accumulator, the animators and the particles.
public sealed partial class Engine : IDisposable
{
    private void RunFixedSteps(float gameDelta)
    {
        var time = TimeState;
        time.FixedAccumulator += gameDelta;

        // A hair of tolerance so 0.02 + 0.02 + 0.02 in floats still makes three steps of 0.02.
        const double Tolerance = 1e-6;
        // With a step of 0.02, a gameDelta of 0.05 runs two steps and leaves 0.01.
        while (time.FixedAccumulator + Tolerance >= time.FixedDeltaTime)
        {
            // Paid before the work, so an exception that escapes cannot make the next frame repeat
            // this step.
            time.FixedAccumulator -= time.FixedDeltaTime;
            time.InFixedStep = true;
            time.FixedStepCount++;
            time.FixedTime += time.FixedDeltaTime;
            try
            {
                Lifecycle.RunStarts();
                Lifecycle.Fixed.Run(this);
                Routines.RunFixed();
                Physics.Step(time.FixedDeltaTime);
            }
            finally
            {
                time.InFixedStep = false;
            }
        }

        // The tolerance can start a step slightly early, leaving a tiny negative remainder.
        if (time.FixedAccumulator < 0)
        {
            time.FixedAccumulator = 0;
        }
    }

    /// <summary>
    /// At time scale 0, scaled is 0 while unscaled still carries the real frame time.
    /// </summary>
    private void AdvanceAnimators(float scaled, float unscaled)
    {
        var animators = Registry.Animators;
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance(scaled, unscaled);
            }
        }
    }

    private void SimulateParticles(float dt)
    {
        var systems = Registry.ParticleSystems;
        var gravity = Physics.Gravity;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.IsActiveAndEnabled)
            {
                system.Simulate(dt, gravity);
            }
        }
    }
}
