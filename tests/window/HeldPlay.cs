namespace Ringfall.Tests.Window;

/// <summary>
/// How the window tests play a level as a careful person would, whatever they hold: hold while the rings below are
/// clear, let go when an obstacle comes near, until <c>done</c> holds with the control let go (or the level won).
/// </summary>
internal static class HeldPlay
{
    public static RunView Play(WindowSession session, IHeldControl control, Func<RunView, bool> done, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        try
        {
            while (true)
            {
                var view = session.Invoke((_, _) => TowerSight.Read());
                if (view.Dead)
                {
                    throw new InvalidOperationException($"The ball died with {view.RingsLeft} rings left and a score of {view.Score}: the player's timing missed an obstacle.");
                }

                if (done(view) && (view.Won || !control.IsHeld))
                {
                    return view;
                }

                if (control.IsHeld && (view.MustRelease || done(view)))
                {
                    control.LetGo();
                }
                else if (!control.IsHeld && view.ClearToPress)
                {
                    control.Hold();
                }

                if (DateTime.UtcNow > deadline)
                {
                    throw new TimeoutException($"The level was not done within {timeout.TotalSeconds} s ({view.RingsLeft} rings left, score {view.Score}).");
                }
            }
        }
        finally
        {
            if (control.IsHeld)
            {
                control.LetGo();
            }
        }
    }
}
