using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// The rail gun's tracer: a pooled streak that flies straight from the muzzle and, when spent, leaves an impact
/// where its path meets geometry. It carries no damage; the shot was delivered when it was fired.
/// </summary>
public sealed class simpleBullet : Component
{
    public const int ImpactPool = 8;

    public float speed = 500;
    public float lifeTime = 0.5f;
    public float dist = 10000;
    public List<string> Masks = WeaponLayers.DefaultMasks();
    public float spawnTime;
    public Transform tr = null!;
    public LineRenderer? line;
    public Vector3 startPosition = Vector3.Zero;
    public int layerMask;
    public RaycastHit hitInfo;

    public override void OnCreate()
    {
        tr = Transform;
        line = SceneObject.GetComponentInChildren<LineRenderer>(includeInactive: true);
        if (line is not null)
        {
            line.SetPosition(0, new Vector3(0, 1, 0));
            line.SetPosition(1, Vector3.Zero);
        }

        layerMask = WeaponLayers.AllExcept(Runtime, Masks);
    }

    public override void OnEnabled()
    {
        line?.SetPosition(1, Vector3.Zero);
        startPosition = tr.Position;
        spawnTime = Time.Time;
    }

    public override void OnFrame()
    {
        var step = speed * Time.DeltaTime;
        var position = tr.Position + (tr.Forward * step);
        tr.Position = position;
        dist -= step;
        line?.SetPosition(1, new Vector3(0, -Vector3.Distance(startPosition, position), 0));

        if (Time.Time > spawnTime + lifeTime || dist < 0)
        {
            Spend(position);
        }
    }

    private void Spend(Vector3 position)
    {
        line?.SetPosition(1, Vector3.Zero);
        var travelled = position - startPosition;
        var direction = travelled.LengthSquared() > 1e-12f ? Vector3.Normalize(travelled) : tr.Forward;
        if (Runtime.PhysicsWorld.Raycast(startPosition, direction, out hitInfo, float.PositiveInfinity, layerMask, QueryTriggers.Ignore)
            && Object_Pooling.Instance?.GetPooledObject(ImpactPool) is { } impact)
        {
            // Facing out of the surface lets the effect spray away from it.
            impact.Transform.SetPositionAndRotation(hitInfo.Point, LookAlong(hitInfo.Normal));
            impact.SetActive(true);
        }

        SceneObject.SetActive(false);
    }

    private static Quaternion LookAlong(Vector3 normal)
    {
        var up = MathF.Abs(normal.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        return Transform.LookRotation(normal, up);
    }
}
