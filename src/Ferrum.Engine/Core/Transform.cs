/*
 * Holds one node of the scene hierarchy: the local pose is what is stored, and the world pose is a
 * cache computed from it and the parent. Writes go to the local fields, with world-space setters
 * converting through the parent first, and MarkDirty then flags the whole subtree. Reads of world
 * values call UpdateWorld, which recomputes a flagged node after its ancestors. SetParent changes
 * the links on both sides and then has the SceneObject update its scene and activation.
 */
using System.Numerics;

namespace Ferrum.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/> relative to its parent, with the
/// world pose derived on demand and cached until something above or here moves.
/// Axes follow the game's convention: x right, y up, z forward (left-handed); angles in degrees.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order. Each entry's Parent must point back here, so the two are
    /// changed together.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    /// <summary>
    /// Starts true so that the first world read computes the pose. A node with a clean cache has
    /// clean ancestors, because refreshing it refreshes them.
    /// </summary>
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name => SceneObject.Name;
    public Transform? Parent { get; private set; }
    public Transform Root => Parent is null ? this : Parent.Root;
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;

    /// <summary>Bumped whenever this transform's world pose may have changed; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length because the world maths treats it as a pure rotation.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// The angles are not stored: a read converts the quaternion back, so it may give a different
    /// but equivalent triple from the one set.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        // With an unrotated parent at x = 10 and scale 2, setting world x = 14 stores local x =
        // (14 - 10) / 2 = 2.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        // Undoes UpdateWorld's parent * local product, so the inverse has to stand on the left.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, exact while no parent is both rotated and non-uniformly scaled.</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // A near-zero vector resets the rotation to identity, as LookRotation does; LookAt keeps
        // the old rotation instead.
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            // Row vectors apply the factors left to right: scale, rotate, then move, the same
            // order as TransformPoint.
            return Matrix4x4.CreateScale(_worldScale)
                * Matrix4x4.CreateFromQuaternion(_worldRotation)
                * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        // Takes TransformPoint's steps backwards: subtract the position, undo the rotation, and
        // divide by the scale last.
        var local = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return SafeDivide(local, _worldScale);
    }

    /// <summary>
    /// Rotates only; position and scale have no effect, so the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The delta is in world units even when relative to self: under a scale of 2, moving by 1
    /// forward still covers 1 unit.
    /// </summary>
    public void Translate(Vector3 delta, bool relativeToSelf = true) =>
        Position += relativeToSelf ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler angles in degrees, about local axes unless <paramref name="relativeToSelf"/> is false.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        var delta = EulerAngles.ToQuaternion(eulerDegrees);
        // The right-hand factor acts first, so Rotation * delta turns about the object's own axes
        // and delta * Rotation about the world's.
        Rotation = relativeToSelf ? Rotation * delta : delta * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        // The limit is on squared length, so a target within about 1e-6 units leaves the rotation
        // as it is.
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = LookRotation(direction, worldUp);
        }
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        // Up cross forward gives right in this left-handed setup: (0,1,0) x (0,0,1) = (1,0,0).
        var r = Vector3.Cross(up, f);
        // A zero up vector also ends here. The X axis serves unless f already lies mostly along
        // it, so the substitute cannot be parallel to f.
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right axis perpendicular to forward will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }

        r = Vector3.Normalize(r);
        // Needs no normalizing, since f and r are perpendicular unit vectors.
        var u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Starts at the new parent itself, so parenting to oneself throws too. A cycle would make
        // Root and UpdateWorld recurse without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}.");
            }
        }

        // Read before the links change, because these getters may still compute through the old
        // parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var oldParent = Parent;
        oldParent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _worldDirty = true;
            Position = position;
            Rotation = rotation;
            // A world scale of 2 under a parent of scale 4 becomes a local scale of 0.5.
            LocalScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        else
        {
            // The local values stay, so the object takes up the same pose relative to its new
            // parent.
            MarkDirty();
        }

        // Must come after the relinking, since the handler reads the new Parent to choose the
        // scene and active state.
        SceneObject.OnParentChanged(oldParent);
    }

    public void SetSiblingIndex(int index)
    {
        // Roots have no parent list; their order belongs to the scene.
        if (Parent is null)
        {
            SceneObject.Scene?.SetRootIndex(SceneObject, index);
            return;
        }

        // Removed first, so the index counts positions among the other siblings: with three
        // children, index 5 clamps to 2, which is last.
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public int GetSiblingIndex() => Parent is null ? SceneObject.Scene?.RootIndex(SceneObject) ?? 0 : Parent._children.IndexOf(this);

    /// <summary>Finds a descendant by a slash-separated path of child names, inactive children included.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <summary>Walks the path's parts in place: a lookup made every frame allocates nothing.</summary>
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (path.Length > 0)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? [] : path[(slash + 1)..];
            // Leading, doubled and trailing slashes are skipped, so "Arm//Hand" equals "Arm/Hand",
            // and an empty path returns this transform.
            if (part.Length == 0)
            {
                continue;
            }

            Transform? next = null;
            // The first child with the name is taken for good; a later sibling of the same name is
            // not tried if the rest of the path fails.
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// Searches depth first and never tests this transform itself. A match inside an earlier
    /// child's subtree wins over a later direct child.
    /// </summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Only unlinks: unlike SetParent, it does not call OnParentChanged, so no scene or activation
    /// update follows.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // Rises even if the pose is already dirty: two writes without a read between them add 2
        // but cost one recomputation.
        Version++;
        if (_worldDirty)
        {
            // Descendants were marked when this one was; only the version needed a bump.
            foreach (var child in _children)
            {
                child.MarkDirty();
            }

            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        // The flag alone is enough, because a change to an ancestor's pose marks its descendants
        // too.
        if (!_worldDirty)
        {
            return;
        }

        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // This call refreshes the parent first, so a chain of dirty ancestors is resolved from
            // the root down.
            _worldPosition = Parent.TransformPoint(_localPosition);
            // Normalized again so that rounding errors do not build up down a deep hierarchy.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _worldScale = Parent.LossyScale * _localScale;
        }

        _worldDirty = false;
    }

    /// <summary>
    /// Divides per axis and gives 0 where the divisor is 0, avoiding infinity or NaN: (6,6,6) by
    /// (2,0,3) gives (3,0,2).
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 by) => new(
        by.X == 0 ? 0 : v.X / by.X,
        by.Y == 0 ? 0 : v.Y / by.Y,
        by.Z == 0 ? 0 : v.Z / by.Z);
}
