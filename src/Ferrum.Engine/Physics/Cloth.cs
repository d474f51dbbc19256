using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Physics;

/// <summary>
/// A position-based (Verlet) cloth over the vertices of its object's <see cref="SkinnedMeshRenderer"/> mesh, in
/// world space. Pinned vertices follow the mesh's posed shape (the object's transform, or its bones when skinned);
/// the rest swing under gravity and <see cref="ExternalAcceleration"/>, held together by distance constraints
/// along the mesh's edges and pushed out of the listed spheres and capsules. Enabling it restarts the simulation
/// from the current pose; while disabled the renderer draws its own mesh unchanged. Steps are fixed
/// (<see cref="StepSeconds"/>), so the same frames give the same cloth.
/// </summary>
public sealed class Cloth : Component
{
    private const int MaxStepsPerFrame = 4;

    private readonly ClothDrawing _drawing = new();
    private SkinnedMeshRenderer? _renderer;
    private Mesh? _source;
    private Transform[] _sourceBones = [];
    private Vector3[] _positions = [];
    private Vector3[] _previous = [];
    private Vector3[] _targets = [];
    private float[] _inverseMass = [];
    private ClothEdges _edges = ClothEdges.Empty;
    private float _accumulated;
    private bool _restartPending;

    /// <summary>Per vertex, how firmly it follows the posed mesh: 1 pinned, 0 free. Vertices past the array are free.</summary>
    public float[] Pins { get; set; } = [];

    public Vector3 ExternalAcceleration { get; set; }

    public bool UseGravity { get; set; } = true;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Share of each vertex's velocity lost per step, 0..1.</summary>
    public float Damping { get; set; } = 0.02f;

    /// <summary>Constraint passes per step: more keeps edges stiffer.</summary>
    public int Iterations { get; set; } = 10;

    public float StepSeconds { get; set; } = 1f / 60;

    /// <summary>Spheres the cloth stays outside of (their centre, radius and transforms are read every step).</summary>
    public List<SphereCollider> SphereColliders { get; } = [];

    public List<CapsuleCollider> CapsuleColliders { get; } = [];

    /// <summary>The simulated vertices in world space; empty until the cloth has started.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Vertex pairs joined by a distance constraint, two indices per edge.</summary>
    public ReadOnlySpan<int> EdgeVertices => _edges.Vertices;

    /// <summary>Each edge's length in the pose the cloth started from.</summary>
    public ReadOnlySpan<float> RestLengths => _edges.RestLengths;

    public override void OnEnabled()
    {
        _restartPending = true;
        TryRestart();
    }

    public override void OnDisabled()
    {
        _restartPending = false;
        if (_renderer is { IsDestroyed: false } renderer && _source is not null)
        {
            _drawing.Release(renderer, _source, _sourceBones);
        }
    }

    public override void OnLateFrame()
    {
        if (_restartPending && !TryRestart())
        {
            return;
        }

        if (_renderer is null || _renderer.IsDestroyed || _positions.Length == 0)
        {
            return;
        }

        _accumulated += Time.DeltaTime;
        var steps = 0;
        if (_accumulated >= StepSeconds)
        {
            ClothPose.Targets(_renderer.Transform, _source!, _sourceBones, _targets);
        }

        while (_accumulated >= StepSeconds && steps < MaxStepsPerFrame)
        {
            _accumulated -= StepSeconds;
            Simulate(StepSeconds);
            steps++;
        }

        // Falling behind (a long frame) drops time rather than piling steps on the next frames.
        if (steps == MaxStepsPerFrame)
        {
            _accumulated = 0;
        }

        if (steps > 0)
        {
            _drawing.Write(_renderer.Transform, _positions);
        }
    }

    /// <summary>Starts again from the current pose, once the renderer has a mesh to simulate.</summary>
    private bool TryRestart()
    {
        _renderer ??= GetComponent<SkinnedMeshRenderer>();
        if (_renderer is null)
        {
            return false;
        }

        if (!_drawing.Owns(_renderer))
        {
            _source = _renderer.SharedMesh;
            _sourceBones = _renderer.Bones;
        }

        if (_source is null || _source.VertexCount == 0)
        {
            return false;
        }

        var count = _source.VertexCount;
        if (_positions.Length != count)
        {
            _positions = new Vector3[count];
            _previous = new Vector3[count];
            _targets = new Vector3[count];
            _inverseMass = new float[count];
        }

        ClothPose.Targets(_renderer.Transform, _source, _sourceBones, _targets);
        _targets.CopyTo(_positions, 0);
        _targets.CopyTo(_previous, 0);

        _edges = ClothEdges.Build(_source.Triangles, _positions);
        _accumulated = 0;
        _restartPending = false;
        _drawing.Take(_renderer, _source);
        _drawing.Write(_renderer.Transform, _positions);
        return true;
    }

    private float Pin(int vertex) => vertex < Pins.Length ? Math.Clamp(Pins[vertex], 0f, 1f) : 0f;

    private void Simulate(float dt)
    {
        var acceleration = ExternalAcceleration + (UseGravity ? Gravity : Vector3.Zero);
        var keep = 1f - Math.Clamp(Damping, 0f, 1f);
        for (var i = 0; i < _positions.Length; i++)
        {
            // Read each step, so pins may be painted at any time.
            _inverseMass[i] = 1f - Pin(i);
            var p = _positions[i];
            var next = p + (p - _previous[i]) * keep + acceleration * (dt * dt);
            _previous[i] = p;
            _positions[i] = Vector3.Lerp(next, _targets[i], 1f - _inverseMass[i]);
        }

        for (var pass = 0; pass < Iterations; pass++)
        {
            _edges.Solve(_positions, _inverseMass);
            Collide();
        }
    }

    private void Collide()
    {
        foreach (var sphere in SphereColliders)
        {
            if (sphere is { IsDestroyed: false })
            {
                var t = sphere.Transform;
                var centre = t.TransformPoint(sphere.Center);
                ClothShapes.PushOutOfCapsule(_positions, _inverseMass, centre, centre, sphere.Radius * MaxScale(t));
            }
        }

        foreach (var capsule in CapsuleColliders)
        {
            if (capsule is { IsDestroyed: false })
            {
                var t = capsule.Transform;
                var axis = capsule.Direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
                var half = MathF.Max(0, capsule.Height / 2 - capsule.Radius) * axis;
                ClothShapes.PushOutOfCapsule(_positions, _inverseMass, t.TransformPoint(capsule.Center - half), t.TransformPoint(capsule.Center + half), capsule.Radius * MaxScale(t));
            }
        }
    }

    private static float MaxScale(Transform t)
    {
        var s = Vector3.Abs(t.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
