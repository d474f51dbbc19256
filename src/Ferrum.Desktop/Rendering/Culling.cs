using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Which renderers a view and a shadow map need, by their world bounds: the camera's frustum for a view, and for
/// the sun's shadow map the column along the light through the square it covers, so that a caster out of view
/// whose shadow falls into it still casts, and one whose shadow cannot reach it is left out.
/// </summary>
internal static class Culling
{
    public static bool InView(Camera camera, Renderer renderer)
    {
        var bounds = renderer.WorldBounds;
        return camera.SeesSphere(bounds.Center, bounds.Extents.Length());
    }

    /// <summary>The centre of the shadow map's square: a little ahead of the camera, where a third-person view looks.</summary>
    public static Vector3 ShadowFocus(Camera camera, float reach) => camera.Transform.Position + (camera.Transform.Forward * (reach * 0.75f));

    /// <summary>
    /// Whether the renderer's shadow can fall on the square of half-width <paramref name="reach"/> around
    /// <paramref name="focus"/>, lit along <paramref name="lightDirection"/> (a unit vector): its bounds come within
    /// the square's corner distance of the light's line through the focus.
    /// </summary>
    public static bool CastsInto(Renderer renderer, Vector3 focus, Vector3 lightDirection, float reach)
    {
        var bounds = renderer.WorldBounds;
        var offset = bounds.Center - focus;
        var across = offset - (lightDirection * Vector3.Dot(offset, lightDirection));
        return across.Length() <= (reach * MathF.Sqrt(2)) + bounds.Extents.Length();
    }
}
