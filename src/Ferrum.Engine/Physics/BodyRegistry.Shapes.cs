using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>Brings bodies up to date with their components: poses pushed, shapes rebuilt when a collider changed.</summary>
internal sealed partial class BodyRegistry
{
    private const float PoseTolerance = 1e-5f;

    /// <summary>Brings every body up to date with its components and transforms.</summary>
    public void Sync()
    {
        if (Disposed)
        {
            return;
        }

        EnsureStructure();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var entry = _bodies[i];
            if (!IsUnmovedSolo(entry))
            {
                Refresh(entry);
            }
        }

        if (_structureDirty)
        {
            // A collider changed parents: settle its new owner before anyone reads the world.
            EnsureStructure();
            for (var i = 0; i < _bodies.Count; i++)
            {
                var entry = _bodies[i];
                if (!IsUnmovedSolo(entry))
                {
                    Refresh(entry);
                }
            }
        }

        Joints.Sync();
    }

    /// <summary>
    /// Most bodies are one collider on its own transform (static level pieces above all): when that transform has
    /// not moved or changed parents since it was last checked, there is nothing to do. Checked in the loop itself,
    /// so the hundreds of resting level pieces cost no call each.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool IsUnmovedSolo(BodyEntry entry)
    {
        if (entry.Solo is not { ShapeDirty: false } solo || entry.ShapesDirty)
        {
            return false;
        }

        var t = entry.Anchor;
        var version = t.Version;
        return version == solo.CheckedVersion && version == entry.SyncedVersion && t.Parent == solo.ResolvedParent;
    }

    private void Refresh(BodyEntry entry)
    {
        foreach (var collider in entry.Colliders)
        {
            var t = collider.Transform;
            if (t.Parent != collider.ResolvedParent)
            {
                _structureDirty = true;
            }

            if (collider.ShapeDirty)
            {
                entry.ShapesDirty = true;
            }
            else if (t.Version != collider.CheckedVersion)
            {
                collider.CheckedVersion = t.Version;
                var (position, rotation, scale) = FrameOf(entry, collider);
                if (!Near(position, collider.BuiltPosition) || !Near(scale, collider.BuiltScale)
                    || MathF.Abs(Quaternion.Dot(rotation, collider.BuiltRotation)) < 1f - PoseTolerance)
                {
                    entry.ShapesDirty = true;
                }
            }
        }

        if (entry.ShapesDirty)
        {
            Rebuild(entry);
        }
        else if (entry.Anchor.Version != entry.SyncedVersion)
        {
            entry.PushPose();
            // Something moved by hand: what rests on it, or it itself, must not sleep on in mid-air.
            if (entry.IsDynamic)
            {
                entry.Jitter.SetActivationState(true);
            }
            else
            {
                entry.WakeNeighbours();
            }
        }
    }

    private void Rebuild(BodyEntry entry)
    {
        entry.WakeNeighbours();
        foreach (var collider in entry.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                _shapeOwners.Remove(shape.ShapeId);
            }

            collider.Shapes.Clear();
        }

        entry.Jitter.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        var withMass = entry.Owner is not null;

        // Solid shapes first: they set the centre of mass that every shape is then placed around.
        foreach (var collider in entry.Colliders)
        {
            if (collider.HasVolume)
            {
                collider.CreateShapes(FrameFor(entry, collider, Vector3.Zero, withMass), collider.Shapes);
            }
        }

        var centre = withMass ? BodyMass.CentreOfShapes(entry) : Vector3.Zero;
        if (centre != Vector3.Zero)
        {
            foreach (var collider in entry.Colliders)
            {
                foreach (var shape in collider.Shapes)
                {
                    var moved = (TransformedShape)shape;
                    moved.Translation -= centre.ToJitter();
                }
            }
        }

        foreach (var collider in entry.Colliders)
        {
            if (!collider.HasVolume)
            {
                collider.CreateShapes(FrameFor(entry, collider, centre, withMass), collider.Shapes);
            }

            ShapeFrame.Unwrap(collider.Shapes);

            foreach (var shape in collider.Shapes)
            {
                entry.Jitter.AddShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
                _shapeOwners[shape.ShapeId] = collider;
            }

            collider.ShapeDirty = false;
            collider.CheckedVersion = collider.Transform.Version;
        }

        if (entry.Owner is { } body)
        {
            BodyMass.Set(entry, body.Mass);
        }

        if (centre != entry.CentreOfMass)
        {
            entry.CentreOfMass = centre;
            entry.FrameVersion++;
        }

        entry.ShapesDirty = false;
        entry.PushPose();
    }

    private static ShapeFrame FrameFor(BodyEntry entry, Collider collider, Vector3 centre, bool alwaysWrap)
    {
        var (position, rotation, scale) = FrameOf(entry, collider);
        collider.BuiltPosition = position;
        collider.BuiltRotation = rotation;
        collider.BuiltScale = scale;
        return new ShapeFrame(position - centre, rotation, scale, alwaysWrap);
    }

    /// <summary>The collider's origin and rotation in its body's frame, and its absolute world scale.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) FrameOf(BodyEntry entry, Collider collider)
    {
        var t = collider.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        if (t == entry.Anchor)
        {
            return (Vector3.Zero, Quaternion.Identity, scale);
        }

        var anchorRotation = entry.Anchor.Rotation;
        var position = anchorRotation.InverseRotate(t.Position - entry.Anchor.Position);
        var rotation = Quaternion.Normalize(Quaternion.Conjugate(anchorRotation) * t.Rotation);
        return (position, rotation, scale);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PoseTolerance * PoseTolerance;
}
