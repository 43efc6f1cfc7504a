/*
 * Turns each frame's pointer samples into calls on the components under them. A press is
 * hit-tested, its receivers are looked up the hierarchy, and the result is kept in _presses under
 * the pointer's id until the release removes it. The release therefore goes to the object chosen
 * at press time, wherever the pointer has moved since. One event object and one receiver list are
 * reused for every delivery, so Fill must run before Deliver.
 */
using System.Numerics;

namespace Foundry;

// Pointer routing: presses, releases and clicks delivered to what lies under them, as a phone delivers touches.
public sealed partial class UiSystem
{
    private readonly List<Component> _receivers = new(4);
    private readonly Dictionary<int, Press> _presses = new();
    private readonly PointerEventData _eventData = new();

    internal void ProcessPointerEvents(List<PointerSample> samples)
    {
        if (samples.Count == 0)
        {
            return;
        }

        // Forced even if this frame already has a layout, since HitTest alone would reuse
        // rectangles computed before later changes in the same frame.
        Layout();
        foreach (var sample in samples)
        {
            if (sample.Kind == PointerEventKind.Down)
            {
                PointerDown(sample);
            }
            else
            {
                PointerUp(sample);
            }
        }
    }

    private void PointerDown(PointerSample sample)
    {
        var hit = HitTest(sample.Position)?.SceneObject;

        // A panel still coming in swallows the press: it neither reaches its buttons nor falls through to the game.
        if (IsHeldBack(hit))
        {
            // Stored with no targets, so the matching release is consumed without calling anyone.
            _presses[sample.PointerId] = new Press(hit, null, null);
            return;
        }

        var downTarget = FindReceiver<IPointerDownReceiver>(hit);
        var clickTarget = FindReceiver<IPointerClickReceiver>(hit);
        // The release follows whoever took the press, then the click receiver; a component that
        // only handles releases is sought last.
        var upTarget = downTarget ?? clickTarget ?? FindReceiver<IPointerUpReceiver>(hit);
        _presses[sample.PointerId] = new Press(hit, upTarget, clickTarget);
        if (downTarget != null)
        {
            Fill(sample, hit, hit);
            Deliver<IPointerDownReceiver>(downTarget, static (r, e) => r.OnPointerDown(e));
        }
    }

    private void PointerUp(PointerSample sample)
    {
        if (!_presses.Remove(sample.PointerId, out var press))
        {
            return;
        }

        // A cancelled release lands on nothing, so no receiver takes it for a click.
        var hit = sample.Cancelled ? null : HitTest(sample.Position)?.SceneObject;
        Fill(sample, hit, press.Hit);
        if (press.UpTarget != null && !press.UpTarget.IsDestroyed)
        {
            Deliver<IPointerUpReceiver>(press.UpTarget, static (r, e) => r.OnPointerUp(e));
        }

        // Compares receivers, not graphics: pressing a button's label and releasing on its icon
        // still clicks. Checked after the release is delivered, so a handler that destroys the
        // target there prevents the click.
        if (press.ClickTarget != null && !press.ClickTarget.IsDestroyed && FindReceiver<IPointerClickReceiver>(hit) == press.ClickTarget)
        {
            Deliver<IPointerClickReceiver>(press.ClickTarget, static (r, e) => r.OnPointerClick(e));
        }
    }

    private void Fill(PointerSample sample, SceneObject? hit, SceneObject? pressHit)
    {
        _eventData.PointerId = sample.PointerId;
        _eventData.Position = sample.Position;
        _eventData.HitObject = hit;
        _eventData.PressHitObject = pressHit;
    }

    private void Deliver<T>(SceneObject target, Action<T, PointerEventData> call)
        where T : class
    {
        // Collected before any call, so a handler may add or remove components without disturbing
        // the loop.
        _receivers.Clear();
        foreach (var component in target.Components)
        {
            if (component is T && component is Behaviour { IsActiveAndEnabled: true })
            {
                _receivers.Add(component);
            }
        }

        foreach (var component in _receivers)
        {
            try
            {
                call((T)(object)component, _eventData);
            }
            catch (Exception exception)
            {
                // One receiver's exception is reported and the rest still get the event; the cast
                // holds because only Behaviours were collected.
                _engine.ReportHookFailure((Behaviour)component, "Pointer event", exception);
            }
        }
    }

    private readonly record struct Press(SceneObject? Hit, SceneObject? UpTarget, SceneObject? ClickTarget);
}
