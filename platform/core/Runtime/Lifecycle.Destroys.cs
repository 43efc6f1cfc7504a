/*
 * Tears down scene objects and components in two stages: QueueDestroy only records them, and
 * ProcessDestroys later empties both queues, components before objects. DestroyObjectNow skips the
 * queue and handles a whole subtree, while DestroyComponentNow handles a single component; both
 * disable live behaviours, stop their routines and go through FinishDestroy. IsDestroyed is set
 * before the destroy hook runs, so a behaviour reached twice is told once.
 */
namespace Foundry;

// Destroying: what is queued during a frame goes at its end, children first, each behaviour disabled and told once.
internal sealed partial class Lifecycle
{
    private readonly List<SceneObject> _destroyObjects = new(16);
    private readonly List<Component> _destroyComponents = new(16);

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyQueued)
        {
            return;
        }

        obj.IsDestroyQueued = true;
        _destroyObjects.Add(obj);
    }

    public void QueueDestroy(Component component)
    {
        // The list itself is searched for duplicates, where objects rely on their IsDestroyQueued
        // flag.
        if (!_destroyComponents.Contains(component))
        {
            _destroyComponents.Add(component);
        }
    }

    public void ProcessDestroys()
    {
        // Destroy hooks may destroy more; keep going until the queue is empty.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                // Walks a snapshot, because a hook that queues another component would change the
                // list under the foreach and make it throw. The newcomer waits for the next round
                // of the while loop.
                var components = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var component in components)
                {
                    DestroyComponentNow(component);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var objects = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var obj in objects)
                {
                    DestroyObjectNow(obj);
                }
            }
        }
    }

    /// <summary>Destroys at once, used when a scene is replaced.</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var behaviours = RentList();
        Collect(obj, behaviours);
        // The whole subtree goes through disabling before the first destroy hook runs. Collect
        // lists a parent ahead of its children, so both passes run in that order.
        foreach (var behaviour in behaviours)
        {
            if (behaviour.IsLive)
            {
                Disable(behaviour);
            }

            _engine.Routines.StopAll(behaviour);
        }

        foreach (var behaviour in behaviours)
        {
            FinishDestroy(behaviour);
        }

        ReturnList(behaviours);
        // Comes after the hooks, so they run while the object is not yet marked destroyed or
        // detached from its parent.
        MarkDestroyed(obj);
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene?.RemoveRoot(obj);
        obj.Scene = null;
    }

    private void DestroyComponentNow(Component component)
    {
        // A destroy hook can queue a component of the very subtree being torn down; by the next
        // round it is already destroyed and is dropped here.
        if (component.IsDestroyed || !component.IsAttached)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            if (behaviour.IsLive)
            {
                Disable(behaviour);
            }

            _engine.Routines.StopAll(behaviour);
            FinishDestroy(behaviour);
        }
        else
        {
            component.IsDestroyed = true;
            component.CallDetached();
        }

        component.SceneObject.RemoveComponent(component);
    }

    private void FinishDestroy(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.IsDestroyed = true;
        _engine.Registry.Remove(behaviour);
        // A behaviour that never woke, say on an object that was never active, had no create hook
        // and so gets no destroy hook.
        if (behaviour.IsCreated)
        {
            try
            {
                behaviour.CallDestroy();
            }
            catch (Exception exception)
            {
                _engine.ReportHookFailure(behaviour, "Destroy", exception);
            }
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var component in obj.Components)
        {
            // FinishDestroy has already flagged the collected behaviours, so this mainly reaches
            // the plain components.
            if (!component.IsDestroyed)
            {
                component.IsDestroyed = true;
                component.CallDetached();
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
        }
    }
}
