/*
 * Draws the bench field with direct Raylib calls and as little work per frame as it can. The
 * constructor uploads the mesh, computes each item's matrix and colour, and sets the lighting
 * uniforms once; each frame then only changes the diffuse colour and draws. Frame and Screenshot
 * share one private method, so a captured frame is drawn just like a timed one. A Raylib window
 * must be open from construction until after Dispose, since all of this lives in its graphics
 * context.
 */
using System.Numerics;
using Ferrum.Desktop.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Ferrum.Bench.Render;

/// <summary>
/// The field as a hand-written Raylib loop: the same uploaded mesh, the same lighting program and lights,
/// model matrices worked out once, one DrawMesh a mesh. What a renderer could cost at the least.
/// </summary>
internal sealed unsafe class BareRaylibLoop : IDisposable
{
    private readonly ShaderLibrary _shaders = new();
    private readonly GpuResources _gpu = new();
    private readonly Raylib_cs.Mesh _mesh;
    private readonly RlMaterial _material;
    /// <summary>
    /// Shares its index with _colours: entry i of both describes field item i.
    /// </summary>
    private readonly Matrix4x4[] _models;
    private readonly Color[] _colours;
    private readonly Camera3D _camera;
    private readonly int _width;
    private readonly int _height;

    public BareRaylibLoop(BenchField field, int width, int height)
    {
        _width = width;
        _height = height;
        _mesh = _gpu.Mesh(field.Mesh);
        _material = Raylib.LoadMaterialDefault();
        // The material only borrows the lighting shader, which _shaders owns; this decides how
        // Dispose frees it.
        _material.Shader = _shaders.Lit.Shader;
        // System.Numerics applies the leftmost matrix first, so an item is scaled, turned about
        // its own centre, then moved. Yaw is in degrees, hence the factor: 90 becomes about 1.571
        // radians.
        _models = field.Items.Select(i => Handedness.ModelMatrix(
            Matrix4x4.CreateScale(BenchField.Scale) * Matrix4x4.CreateRotationY(i.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(i.Position))).ToArray();
        _colours = field.Items.Select(i => Handedness.ToRaylib(BenchField.Palette[i.Colour])).ToArray();
        var eye = Handedness.ToRaylib(BenchField.CameraPosition);
        _camera = new Camera3D(eye, Handedness.ToRaylib(BenchField.CameraTarget), Vector3.UnitY, BenchField.FieldOfView, CameraProjection.Perspective);
        // Passes the same converted eye position the camera uses, so the shader's view point
        // agrees with the picture.
        SetConstantUniforms(eye);
    }

    public void Frame() => Frame(null);

    /// <summary>One frame, written to a PNG file as drawn.</summary>
    public void Screenshot(string path) => Frame(path);

    private void Frame(string? capture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(48, 77, 120, 255));
        Raylib.BeginMode3D(_camera);
        // Has to come after BeginMode3D, which loads a projection with Raylib's own clip planes
        // that this one replaces. The cast avoids integer division: 1280 / 720 would give 1
        // instead of 1.78.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(BenchField.FieldOfView * Math.PI / 180.0, (double)_width / _height, BenchField.Near, BenchField.Far));
        for (var i = 0; i < _models.Length; i++)
        {
            // One material serves all items. DrawMesh passes the colour to the shader and draws at
            // once, so overwriting it for the next item does not alter earlier ones.
            _material.Maps[0].Color = _colours[i];
            Raylib.DrawMesh(_mesh, _material, _models[i]);
        }

        Raylib.EndMode3D();
        if (capture is not null)
        {
            // Flushes anything still batched so the read-back includes it. The capture must happen
            // before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, capture);
            Raylib.UnloadImage(image);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // Frees only the map array that LoadMaterialDefault allocated. UnloadMaterial would also
        // unload the shader, which _shaders releases itself.
        Raylib.MemFree(_material.Maps);
        _gpu.Dispose();
        _shaders.Dispose();
    }

    /// <summary>
    /// Uniform values stay in the shader program between draws, so one call is enough while the
    /// camera and lights stand still. A moving light or camera would need these set again each
    /// frame.
    /// </summary>
    private void SetConstantUniforms(Vector3 eye)
    {
        var lit = _shaders.Lit;
        var sunColour = BenchField.Sun.Color * BenchField.Sun.Intensity;
        // The sun shines along +Z turned by its Euler angles, converted to Raylib's handedness
        // like the positions.
        var sunDirection = Vector3.Normalize(Handedness.ToRaylib(Vector3.Transform(Vector3.UnitZ, Ferrum.Engine.Core.EulerAngles.ToQuaternion(BenchField.Sun.Euler))));
        var pointPositions = BenchField.Points.Select(p => Handedness.ToRaylib(p.At)).ToArray();
        // Intensity is multiplied into the colour here and alpha is dropped. Positions, colours
        // and ranges come from the same list in the same order, so index i is one light in all
        // three arrays.
        var pointColours = BenchField.Points.Select(p => p.Color * p.Intensity).Select(c => new Vector3(c.R, c.G, c.B)).ToArray();
        var pointRanges = BenchField.Points.Select(p => p.Range).ToArray();
        // A new RenderWorld is made just to read its default ambient light.
        var ambient = new Ferrum.Engine.Rendering.RenderWorld().AmbientLight;
        Raylib.SetShaderValue(lit.Shader, lit.Location("ambient"), new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("viewPos"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("directionalCount"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit.Shader, lit.Location("directionalDirection"), sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("directionalColor"), new Vector3(sunColour.R, sunColour.G, sunColour.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("pointCount"), pointPositions.Length, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointPosition"), pointPositions, ShaderUniformDataType.Vec3, pointPositions.Length);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointColor"), pointColours, ShaderUniformDataType.Vec3, pointColours.Length);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointRange"), pointRanges, ShaderUniformDataType.Float, pointRanges.Length);
        // These values hold for the whole field, as Frame never sets them per item.
        Raylib.SetShaderValue(lit.Shader, lit.Location("emission"), Vector3.Zero, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("lightPower"), 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(lit.Shader, lit.Location("texScaleOffset"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
    }
}
