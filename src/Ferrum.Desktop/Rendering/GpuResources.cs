using System.Numerics;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Ferrum.Engine.Rendering.Mesh;
using EngineTexture2D = Ferrum.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Ferrum.Desktop.Rendering;

/// <summary>A mesh as uploaded, with the engine mesh version it was made from.</summary>
internal sealed class GpuMesh
{
    public RlMesh Mesh;
    public int Version;

    /// <summary>For skins: the frame whose pose the buffers hold.</summary>
    public int BakedFrame = -1;
}

internal sealed class GpuTexture
{
    public RlTexture Texture;
    public int Version;
}

internal sealed class GpuRenderTexture
{
    public RenderTexture2D Target;
}

/// <summary>
/// Uploads engine meshes and textures on first use and again when their version moves. Meshes are
/// mirrored into Raylib's right-handed space on the way (see <see cref="Handedness"/>).
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<GpuMesh> _meshes = [];
    private readonly List<GpuTexture> _textures = [];
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh> _skins = [];
    private Vector3[] _bakedPositions = [];
    private Vector3[] _bakedNormals = [];
    private int _frame;

    /// <summary>Starts a frame: skins are baked again the first time each is drawn in it.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>
    /// The GPU mesh that draws the renderer and its model matrix in Raylib's space; false for a renderer
    /// with nothing to draw. Skinned vertices come out in world space, so their matrix is the identity.
    /// </summary>
    public bool MeshFor(Renderer renderer, out RlMesh mesh, out Matrix4x4 model)
    {
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } m }:
                mesh = Mesh(m);
                model = Handedness.ModelMatrix(renderer.WorldMatrix);
                return true;
            case SkinnedMeshRenderer { SharedMesh: not null } skinned:
                mesh = Skin(skinned);
                // Blend shapes alone stay in the renderer's own space.
                model = skinned.IsSkinned ? Matrix4x4.Identity : Handedness.ModelMatrix(renderer.WorldMatrix);
                return true;
            default:
                mesh = default;
                model = default;
                return false;
        }
    }

    public RlMesh Mesh(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Version == mesh.Version)
        {
            return gpu.Mesh;
        }

        if (mesh.BackendHandle is GpuMesh stale)
        {
            Raylib.UnloadMesh(stale.Mesh);
            _meshes.Remove(stale);
        }

        gpu = new GpuMesh { Mesh = Upload(mesh, mesh.Vertices, mesh.Normals, dynamic: false), Version = mesh.Version };
        mesh.BackendHandle = gpu;
        _meshes.Add(gpu);
        return gpu.Mesh;
    }

    /// <summary>The renderer's own GPU copy of its deformed mesh, refreshed once in every frame it is drawn.</summary>
    public RlMesh Skin(SkinnedMeshRenderer renderer)
    {
        var mesh = renderer.SharedMesh!;
        if (_skins.TryGetValue(renderer, out var current) && current.Version == mesh.Version && current.BakedFrame == _frame)
        {
            return current.Mesh;
        }

        if (_bakedPositions.Length < mesh.VertexCount)
        {
            _bakedPositions = new Vector3[mesh.VertexCount];
            _bakedNormals = new Vector3[mesh.VertexCount];
        }

        var positions = _bakedPositions.AsSpan(0, mesh.VertexCount);
        var normals = _bakedNormals.AsSpan(0, mesh.VertexCount);
        renderer.Bake(_bakedPositions, _bakedNormals);
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Handedness.ToRaylib(positions[i]);
            normals[i] = Handedness.ToRaylib(normals[i]);
        }

        if (!_skins.TryGetValue(renderer, out var gpu) || gpu.Version != mesh.Version)
        {
            if (gpu is not null)
            {
                Raylib.UnloadMesh(gpu.Mesh);
            }

            gpu = new GpuMesh { Mesh = Upload(mesh, mesh.Vertices, mesh.Normals, dynamic: true), Version = mesh.Version };
            _skins[renderer] = gpu;
        }

        if (mesh.VertexCount <= ushort.MaxValue)
        {
            Raylib.UpdateMeshBuffer<Vector3>(gpu.Mesh, 0, positions, 0);
            Raylib.UpdateMeshBuffer<Vector3>(gpu.Mesh, 2, normals, 0);
        }

        gpu.BakedFrame = _frame;
        return gpu.Mesh;
    }

    /// <summary>Frees the skins of renderers that are gone.</summary>
    public void ForgetSkinsExcept(IReadOnlyList<Renderer> live)
    {
        if (_skins.Count == 0)
        {
            return;
        }

        foreach (var renderer in _skins.Keys.ToArray())
        {
            if (renderer.IsDestroyed || !live.Contains(renderer))
            {
                Raylib.UnloadMesh(_skins[renderer].Mesh);
                _skins.Remove(renderer);
            }
        }
    }

    public RlTexture Texture(Texture texture)
    {
        switch (texture)
        {
            case RenderTexture rt when rt.BackendHandle is GpuRenderTexture target:
                return target.Target.Texture;
            case EngineTexture2D t2:
                return Texture2D(t2);
            default:
                return new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes)
        {
            Raylib.UnloadMesh(gpu.Mesh);
        }

        foreach (var gpu in _skins.Values)
        {
            Raylib.UnloadMesh(gpu.Mesh);
        }

        foreach (var gpu in _textures)
        {
            Raylib.UnloadTexture(gpu.Texture);
        }

        _meshes.Clear();
        _skins.Clear();
        _textures.Clear();
    }

    private RlTexture Texture2D(EngineTexture2D texture)
    {
        if (texture.BackendHandle is GpuTexture gpu && gpu.Version == texture.Version)
        {
            return gpu.Texture;
        }

        if (texture.BackendHandle is GpuTexture stale)
        {
            Raylib.UnloadTexture(stale.Texture);
            _textures.Remove(stale);
        }

        gpu = new GpuTexture { Texture = Load(texture), Version = texture.Version };
        Raylib.SetTextureFilter(gpu.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        texture.BackendHandle = gpu;
        _textures.Add(gpu);
        return gpu.Texture;
    }

    private static unsafe RlTexture Load(EngineTexture2D texture)
    {
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                // Rows go up bottom-first, so texture v runs upwards as the engine's coordinates do.
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                return Raylib.LoadTextureFromImage(image);
            }
        }

        var file = Raylib.LoadImage(texture.FilePath!);
        Raylib.ImageFlipVertical(ref file);
        var loaded = Raylib.LoadTextureFromImage(file);
        Raylib.UnloadImage(file);
        return loaded;
    }

    private static unsafe RlMesh Upload(EngineMesh mesh, Vector3[] vertices, Vector3[] normals, bool dynamic)
    {
        var indexed = mesh.VertexCount <= ushort.MaxValue;
        var tris = mesh.Triangles;
        var count = indexed ? mesh.VertexCount : tris.Length;
        var rl = new RlMesh(count, tris.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        var positions = rl.VerticesAs<Vector3>();
        var rlNormals = rl.NormalsAs<Vector3>();
        var uvs = rl.TexCoordsAs<Vector2>();
        var hasNormals = normals.Length == vertices.Length;
        var hasUvs = mesh.Uvs.Length == vertices.Length;
        var colors = mesh.Colors is { } c && c.Length == vertices.Length ? c : null;
        if (colors is not null)
        {
            rl.AllocColors();
        }

        var rlColors = colors is null ? default : rl.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < count; i++)
        {
            var source = indexed ? i : tris[i];
            positions[i] = Handedness.ToRaylib(vertices[source]);
            rlNormals[i] = hasNormals ? Handedness.ToRaylib(normals[source]) : Vector3.UnitY;
            uvs[i] = hasUvs ? mesh.Uvs[source] : Vector2.Zero;
            if (colors is not null)
            {
                rlColors[i] = Handedness.ToRaylib(colors[source]);
            }
        }

        if (indexed)
        {
            rl.AllocIndices();
            var indices = rl.IndicesAs<ushort>();
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // The mirror turns clockwise fronts into counter-clockwise ones: swap two corners back.
                indices[i] = (ushort)tris[i];
                indices[i + 1] = (ushort)tris[i + 2];
                indices[i + 2] = (ushort)tris[i + 1];
            }
        }
        else
        {
            for (var i = 0; i + 2 < count; i += 3)
            {
                (positions[i + 1], positions[i + 2]) = (positions[i + 2], positions[i + 1]);
                (rlNormals[i + 1], rlNormals[i + 2]) = (rlNormals[i + 2], rlNormals[i + 1]);
                (uvs[i + 1], uvs[i + 2]) = (uvs[i + 2], uvs[i + 1]);
            }
        }

        Raylib.UploadMesh(ref rl, dynamic);
        return rl;
    }
}
