/*
 * Holds the links of the scene tree and each node's local placement, and works out world placement
 * on demand. The local setters store a value and call MarkDirty, which flags the node and its
 * descendants; the world getters call Refresh, which asks the parent first and so rebuilds a stale
 * chain from the top down. World setters convert into the parent's space and go through the local
 * ones. SetParent also keeps the scene's root list and the descendants' scene in step, and reports
 * to the lifecycle when the move switches the object on or off.
 */
using System.Numerics;

namespace Foundry;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, with the world
/// placement derived and cached until something up the chain changes.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// This matrix and the rotation below are caches, valid only while _dirty is false; read them
    /// through the properties, which refresh first.
    /// </summary>
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// When a node is dirty, its descendants are dirty too. MarkDirty relies on this to stop early,
    /// so code that changes a link or a local value must call it.
    /// </summary>
    private bool _dirty = true;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Position among the parent's children, or among the scene's roots without a parent; 0 when
    /// there is no scene either.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndex(SceneObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
        }
        else
        {
            SceneObject.Scene?.MoveRootToEnd(SceneObject);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized so that rounding from repeated turns does not build up and scale or skew
            // the matrix made from it.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are not stored but worked out from the quaternion, so they can read back
        // differently from what was set.
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }

        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                // Undoes the parent's whole placement. Under an unrotated parent at x = 10 with
                // scale 2, world x = 14 becomes local x = 2.
                Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        // Concatenate applies its first argument first. World is local followed by parent, so
        // local is world followed by the parent's inverse: 90° in the world under a parent turned
        // 30° about the same axis gives 60°.
        set => LocalRotation = Parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The scale the object shows in the world, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Built from the rotation alone, so the direction keeps unit length whatever the scale.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Turns about an axis given in the object's own space by <paramref name="degrees"/>.</summary>
    public void RotateLocal(Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // The turn comes before the existing rotation, which makes the axis the object's own.
        // After a 90° yaw, turning about local z turns about world x.
        LocalRotation = Quaternion.Concatenate(turn, _localRotation);
    }

    /// <summary>Turns about an axis given in world space by <paramref name="degrees"/>.</summary>
    public void RotateWorld(Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // The turn comes after the existing rotation here, so the axis stays fixed in the world.
        Rotation = Quaternion.Concatenate(Rotation, turn);
    }

    /// <summary>Points the forward axis (+z) at a world point, keeping world up as up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, and the rotation is left as
        // it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(direction, worldUp);
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a scene root). With
    /// <paramref name="keepWorldPlacement"/> the object stays where it is in the world.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Starts at the new parent itself, so parenting to oneself is refused too, and throws
        // before anything has changed. A cycle would make the walks up the Parent chain endless.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}.");
            }
        }

        // Read before unlinking, since these values still depend on the old parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SceneObject.Scene = parent.SceneObject.Scene;
        }
        else
        {
            // An object that loses its parent joins the active scene, which may not be the scene
            // it was in.
            var scene = Engine.Current.Scenes.ActiveScene;
            SceneObject.Scene = scene;
            scene?.AddRoot(SceneObject);
        }

        if (keepWorldPlacement)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            // Divides per axis, so world scale 6 under a parent of scale 2 becomes 3. An axis
            // where the parent's scale is 0 takes the world value instead of dividing by zero.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0f ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0f ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0f ? worldScale.Z / parentScale.Z : worldScale.Z);
        }

        // Needed even when no local value was touched, because the cached world placement still
        // comes from the old parent.
        MarkDirty();
        SetSceneRecursive(SceneObject.Scene);
        var isActive = SceneObject.ActiveInHierarchy;
        // Comes last so that the lifecycle sees the finished hierarchy, and only when the
        // effective state flips, as when an active object moves under an inactive one.
        if (wasActive != isActive)
        {
            Engine.Current.Lifecycle.HierarchyActivationChanged(SceneObject, isActive);
        }
    }

    /// <summary>
    /// Only unlinks: unlike SetParent with null, it does not make the object a scene root or notify
    /// the lifecycle.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        foreach (var child in _children)
        {
            child.SceneObject.Scene = scene;
            child.SetSceneRecursive(scene);
        }
    }

    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Vectors multiply from the left, so scale applies first and translation last. With scale
        // 2 and offset 5, local 1 lands at 7; the reverse order would give 12.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent != null)
        {
            _localToWorld = local * Parent.LocalToWorld;
            // Kept apart from the matrix, whose axes also carry scale and possibly skew.
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }

        _dirty = false;
    }
}
