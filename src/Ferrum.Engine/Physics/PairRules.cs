namespace Ferrum.Engine.Physics;

/// <summary>
/// Whether two colliders may touch at all: the layer matrix, pairs the game asked to ignore, the bodies of a
/// joint that does not let its two parts collide, and a character capsule and the colliders below it (a ragdoll
/// going limp inside its own capsule would otherwise be thrown out of it). Contacts, triggers and the character
/// capsule all ask here.
/// </summary>
internal sealed class PairRules
{
    private readonly HashSet<(int, int)> _ignoredColliders = [];
    private readonly Dictionary<(ulong, ulong), int> _jointedBodies = [];

    public LayerCollisionMatrix Layers { get; } = new();

    public bool CanTouch(Collider a, Collider b)
    {
        if (Layers.IsIgnored(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return false;
        }

        if (_ignoredColliders.Count > 0 && _ignoredColliders.Contains(Key(a.Id, b.Id)))
        {
            return false;
        }

        if ((a is CharacterCapsule && b.Transform.IsChildOf(a.Transform)) || (b is CharacterCapsule && a.Transform.IsChildOf(b.Transform)))
        {
            return false;
        }

        return _jointedBodies.Count == 0 || a.Entry is null || b.Entry is null
            || !_jointedBodies.ContainsKey(Key(a.Entry.Jitter.RigidBodyId, b.Entry.Jitter.RigidBodyId));
    }

    public void IgnorePair(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            _ignoredColliders.Add(Key(a.Id, b.Id));
        }
        else
        {
            _ignoredColliders.Remove(Key(a.Id, b.Id));
        }
    }

    public bool IsPairIgnored(Collider a, Collider b) => _ignoredColliders.Contains(Key(a.Id, b.Id));

    public void AddJointedBodies(ulong a, ulong b)
    {
        var key = Key(a, b);
        _jointedBodies[key] = _jointedBodies.GetValueOrDefault(key) + 1;
    }

    public void RemoveJointedBodies(ulong a, ulong b)
    {
        var key = Key(a, b);
        if (_jointedBodies.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                _jointedBodies.Remove(key);
            }
            else
            {
                _jointedBodies[key] = count - 1;
            }
        }
    }

    private static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);

    private static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
}
