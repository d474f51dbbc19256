namespace Ferrum.Game;

/// <summary>Stretches a jet's flame by a fresh random share each frame, so the exhaust burns instead of standing still.</summary>
public sealed class FlameFlicker : Component
{
    public float MinLength = 0.8f;
    public float MaxLength = 1.2f;
    public float Width = 1;

    public override void OnFrame()
    {
        var length = Runtime.Random.Range(MinLength, MaxLength);
        var width = Width * (0.92f + (0.08f * length));
        Transform.LocalScale = new Vector3(width, length, width);
    }
}
