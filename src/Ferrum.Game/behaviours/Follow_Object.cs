namespace Ferrum.Game;

/// <summary>Follows <see cref="target"/>'s position with critically damped smoothing of <see cref="dampTime"/> seconds.</summary>
public sealed class Follow_Object : Component
{
    public Transform? target;
    public float dampTime = 0.1f;

    private Vector3 velocity;

    public override void OnFrame()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        Transform.Position = CriticalDamping.SmoothDamp(Transform.Position, target.Position, ref velocity, dampTime, Time.DeltaTime);
    }
}
