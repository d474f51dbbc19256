namespace Ferrum.Game;

/// <summary>
/// Secondary motion for a bone (hair, cloth, an antenna): a point on a spring trails the bone's rest target, and the
/// bone looks at it after animation, so the strand lags, swings and settles. The simulation steps once a frame.
/// At low quality the bone is switched off (<see cref="AutoQuality"/>) or made cheaper to watch: stiffer, lighter,
/// less damped and without displacement.
/// </summary>
public sealed class JiggleBone : Component
{
    /// <summary>An editor's view of the spring; the game draws nothing for it.</summary>
    public bool debugMode = true;
    public Vector3 dynamicPos = Vector3.Zero;
    public Vector3 boneAxis = new(0, 0, 1);
    public float targetDistance = 2;
    public float bStiffness = 0.1f;
    public float bMass = 0.9f;
    public float bDamping = 0.75f;
    public float bGravity = 0.75f;
    public Vector3 force = Vector3.Zero;
    public Vector3 acc = Vector3.Zero;
    public Vector3 vel = Vector3.Zero;
    public bool SquashAndStretch;
    public float sideStretch = 0.15f;
    public float frontStretch = 0.2f;
    public bool Movement;
    public Vector3 MovementOffset = Vector3.Zero;
    public Vector2 MovementLimit = new(-0.1f, 0.1f);
    public Vector3 DefalutLocalPosition;
    public Vector3 Offset;
    public bool AutoQuality;

    public override void OnStart()
    {
        if (GlobalStatic.Quality == QUALITY.LOW)
        {
            Log.Info("Quality low");
            if (AutoQuality)
            {
                Enabled = false;
                return;
            }

            bStiffness *= 1.5f;
            bMass /= 2.5f;
            bDamping *= 0.5f;
            Movement = false;
        }

        DefalutLocalPosition = Transform.LocalPosition;
        Init();
    }

    /// <summary>Puts the spring's point back on the rest target, so switching the bone on or off shows no jump.</summary>
    public void Init() => dynamicPos = Transform.Position + Vector3.Transform(boneAxis * targetDistance, Transform.Rotation);

    public override void OnLateFrame()
    {
        // Directions below are in world axes: the rest target hangs along the axis whatever the animation did.
        Transform.Rotation = Quaternion.Identity;
        var target = Transform.Position + (boneAxis * targetDistance);
        var up = Transform.Up;

        force = (target - dynamicPos) * bStiffness;
        force.Y -= bGravity / 10;
        acc = force / bMass;
        vel += acc * (1 - bDamping);
        dynamicPos += vel + force;
        Transform.LookAt(dynamicPos, up);

        if (Movement)
        {
            Offset = Vector3.Clamp(acc * MovementOffset, new Vector3(MovementLimit.X), new Vector3(MovementLimit.Y));
            Transform.LocalPosition = DefalutLocalPosition;
            Transform.Position += Offset;
        }

        if (SquashAndStretch)
        {
            var stretch = Vector3.Distance(dynamicPos, target);
            Transform.LocalScale = new Vector3(Scale(boneAxis.X, stretch), Scale(boneAxis.Y, stretch), Scale(boneAxis.Z, stretch));
        }
    }

    private float Scale(float axis, float stretch) => axis == 0 ? 1 - (stretch * sideStretch) : 1 + (stretch * frontStretch);
}
