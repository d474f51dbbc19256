using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Scenes;

/// <summary>Lights the content's scenes share.</summary>
internal static class SceneLights
{
    /// <summary>A point lamp at <paramref name="at"/> reaching <paramref name="range"/> metres.</summary>
    public static Light Point(Scene scene, string name, Vector3 at, Color color, float intensity, float range)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}
