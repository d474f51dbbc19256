namespace Ferrum.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis, like the sun.</summary>
    Directional,

    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

public enum LightShadows
{
    None,
    Hard,
}

/// <summary>A light of the world. The ambient light is <see cref="RenderWorld.AmbientLight"/>.</summary>
public sealed class Light : Core.Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>Metres from a point light at which its light has faded out.</summary>
    public float Range = 10f;

    /// <summary>Only the first directional light casts shadows, where the front end draws them.</summary>
    public LightShadows Shadows = LightShadows.None;

    public override void OnEnabled() => Runtime.Graphics.Add(this);

    public override void OnDisabled() => Runtime.Graphics.Remove(this);
}
