/*
 * Turns the runtime's light list into fixed-size uniform arrays and sends the same arrays to each
 * lit program it is handed. Upload fills the arrays first, then calls UploadTo once per program
 * with the counts of filled slots. The arrays are shared between the two methods and overwritten
 * by the next Upload, so an instance serves one upload at a time. Positions and directions are
 * mirrored into Raylib's space on the way in.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ferrum.Engine.Rendering.Color;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// The scene's lights as the lit programs' uniforms: ambient, up to two directional lights and the eight point
/// lights nearest the eye. The arrays are kept, so a frame's upload allocates nothing.
/// </summary>
internal sealed class LightUniforms
{
    private const int MaxDirectional = 2;
    private const int MaxPoint = 8;

    private readonly Vector3[] _directionalDirection = new Vector3[MaxDirectional];
    private readonly Vector3[] _directionalColor = new Vector3[MaxDirectional];
    private readonly Vector3[] _pointPosition = new Vector3[MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[MaxPoint];
    private readonly float[] _pointRange = new float[MaxPoint];
    /// <summary>
    /// Scratch list of point light candidates with their squared distance to the eye, emptied at
    /// the start of each upload.
    /// </summary>
    private readonly List<(float Distance, Light Light)> _points = [];

    /// <summary>Gathers the lights for an eye (in the renderer's space) and uploads them to every lit program.</summary>
    public void Upload(Runtime runtime, Vector3 eye, params ReadOnlySpan<ShaderProgram> programs)
    {
        var directional = 0;
        _points.Clear();
        var lights = runtime.Graphics.Lights;
        // PERF: indexed, since a foreach over the read-only list boxes its enumerator every frame.
        for (var l = 0; l < lights.Count; l++)
        {
            var light = lights[l];
            var color = light.Color * light.Intensity;
            if (light.Type == LightType.Directional)
            {
                // Directional lights are taken in list order, not by brightness: with three in the
                // scene, the third is skipped.
                if (directional < MaxDirectional)
                {
                    _directionalDirection[directional] = Vector3.Normalize(Handedness.ToRaylib(light.Transform.Forward));
                    _directionalColor[directional] = new Vector3(color.R, color.G, color.B);
                    directional++;
                }
            }
            else
            {
                // Every type other than directional lands here. The position is mirrored before
                // measuring because the eye is already in Raylib's space; squared distance sorts
                // the same as distance and needs no root.
                _points.Add((Vector3.DistanceSquared(Handedness.ToRaylib(light.Transform.Position), eye), light));
            }
        }

        // The nearest point lights matter most.
        _points.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // With 11 candidates the nearest 8 go up; with 3, only slots 0 to 2 are written and the
        // rest keep older values.
        var pointCount = Math.Min(MaxPoint, _points.Count);
        for (var i = 0; i < pointCount; i++)
        {
            var light = _points[i].Light;
            var color = light.Color * light.Intensity;
            _pointPosition[i] = Handedness.ToRaylib(light.Transform.Position);
            _pointColor[i] = new Vector3(color.R, color.G, color.B);
            // A range of zero or below goes up as 0.01, so the shader gets a positive one.
            _pointRange[i] = MathF.Max(0.01f, light.Range);
        }

        foreach (var program in programs)
        {
            UploadTo(program, runtime.Graphics.AmbientLight, eye, directional, pointCount);
        }
    }

    private void UploadTo(ShaderProgram lit, EngineColor ambient, Vector3 eye, int directional, int pointCount)
    {
        Raylib.SetShaderValue(lit.Shader, lit.Location("ambient"), new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("viewPos"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("directionalCount"), directional, ShaderUniformDataType.Int);
        // Whole arrays go up whatever the counts, so slots past directionalCount or pointCount may
        // hold leftovers from earlier uploads; only the counts tell which entries are current.
        Raylib.SetShaderValueV(lit.Shader, lit.Location("directionalDirection"), _directionalDirection, ShaderUniformDataType.Vec3, MaxDirectional);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("directionalColor"), _directionalColor, ShaderUniformDataType.Vec3, MaxDirectional);
        Raylib.SetShaderValue(lit.Shader, lit.Location("pointCount"), pointCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointPosition"), _pointPosition, ShaderUniformDataType.Vec3, MaxPoint);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointColor"), _pointColor, ShaderUniformDataType.Vec3, MaxPoint);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointRange"), _pointRange, ShaderUniformDataType.Float, MaxPoint);
    }
}
