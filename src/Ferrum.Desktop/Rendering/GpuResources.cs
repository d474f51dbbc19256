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

    /// <summary>For meshes deformed on the CPU: the frame whose pose the buffers hold.</summary>
    public int BakedFrame = -1;

    /// <summary>For blend shapes alone: the weights' version the buffers hold (they change rarely).</summary>
    public int BakedBlend = -1;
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
/// mirrored into Raylib's right-handed space on the way (see <see cref="Handedness"/>), and skinned meshes
/// take their bone indices and weights along, so that the GPU can skin them; what the GPU cannot (blend
/// shapes, too many bones, or skinning switched to the CPU) is baked here into a per-renderer copy.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly List<GpuMesh> _meshes = [];
    private readonly List<GpuTexture> _textures = [];
    private readonly Dictionary<SkinnedMeshRenderer, GpuMesh> _skins = [];
    private readonly List<SkinnedMeshRenderer> _gone = [];
    private readonly Matrix4x4[] _bones = new Matrix4x4[ShaderLibrary.MaxGpuBones];
    private readonly SkinBake _bake = new();
    private int _frame;

    /// <summary>Whether skinned meshes are skinned by the GPU programs (on unless comparing with the CPU path).</summary>
    public bool GpuSkinning { get; set; } = true;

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
            case SkinnedMeshRenderer { SharedMesh: { } rest, IsRestShape: true }:
                mesh = Mesh(rest);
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

        gpu = new GpuMesh { Mesh = Upload(mesh, dynamic: false), Version = mesh.Version };
        mesh.BackendHandle = gpu;
        _meshes.Add(gpu);
        return gpu.Mesh;
    }

    /// <summary>
    /// Whether the GPU skins this renderer: bones and no blend shape in use, no more bones than the programs
    /// take. Its mesh is then the shared upload (<see cref="Mesh(EngineMesh)"/>) drawn with the identity matrix,
    /// after <see cref="UploadBones"/>.
    /// </summary>
    public bool SkinsOnGpu(SkinnedMeshRenderer renderer) =>
        GpuSkinning && renderer.IsSkinned && !renderer.HasBlendWeights && renderer.Bones.Length <= ShaderLibrary.MaxGpuBones;

    /// <summary>Hands the renderer's bone matrices, in Raylib's space, to a skinning program.</summary>
    public void UploadBones(ShaderProgram program, SkinnedMeshRenderer renderer)
    {
        var count = renderer.Bones.Length;
        var bones = _bones.AsSpan(0, count);
        renderer.SkinMatrices(bones);
        for (var b = 0; b < count; b++)
        {
            bones[b] = Handedness.ModelMatrix(bones[b]);
        }

        // Indices past the renderer's bones add nothing, as on the CPU.
        _bones.AsSpan(count).Clear();
        Rlgl.EnableShader(program.Shader.Id);
        fixed (Matrix4x4* data = _bones)
        {
            Rlgl.SetUniformMatrices(program.Location("boneMatrices"), data, _bones.Length);
        }
    }

    /// <summary>
    /// The renderer's own GPU copy of its deformed mesh, baked on the CPU: once in every frame it is drawn
    /// when it has bones, only when a weight changed when it has blend shapes alone.
    /// </summary>
    public RlMesh Skin(SkinnedMeshRenderer renderer)
    {
        var mesh = renderer.SharedMesh!;
        var skinned = renderer.IsSkinned;
        if (_skins.TryGetValue(renderer, out var gpu) && gpu.Version == mesh.Version
            && (gpu.BakedFrame == _frame || (!skinned && gpu.BakedBlend == renderer.BlendVersion)))
        {
            return gpu.Mesh;
        }

        if (gpu is null || gpu.Version != mesh.Version)
        {
            if (gpu is not null)
            {
                Raylib.UnloadMesh(gpu.Mesh);
            }

            gpu = new GpuMesh { Mesh = Upload(mesh, dynamic: true), Version = mesh.Version };
            _skins[renderer] = gpu;
        }

        var count = _bake.Bake(renderer, out var positions, out var normals);
        Raylib.UpdateMeshBuffer<Vector3>(gpu.Mesh, 0, positions.AsSpan(0, count), 0);
        Raylib.UpdateMeshBuffer<Vector3>(gpu.Mesh, 2, normals.AsSpan(0, count), 0);
        gpu.BakedFrame = _frame;
        gpu.BakedBlend = renderer.BlendVersion;
        return gpu.Mesh;
    }

    /// <summary>Frees the skins of renderers that are gone.</summary>
    public void ForgetSkinsExcept(IReadOnlyList<Renderer> live)
    {
        if (_skins.Count == 0)
        {
            return;
        }

        _gone.Clear();
        foreach (var renderer in _skins.Keys)
        {
            if (renderer.IsDestroyed || !live.Contains(renderer))
            {
                _gone.Add(renderer);
            }
        }

        foreach (var renderer in _gone)
        {
            Raylib.UnloadMesh(_skins[renderer].Mesh);
            _skins.Remove(renderer);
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

    private static RlMesh Upload(EngineMesh mesh, bool dynamic)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var indexed = MeshLayout.Indexed(mesh);
        var tris = mesh.Triangles;
        var count = MeshLayout.GpuVertexCount(mesh);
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
        var weights = mesh.BoneWeights is { } w && w.Length == vertices.Length ? w : null;
        if (weights is not null)
        {
            rl.BoneIds = (byte*)Raylib.MemAlloc((uint)(count * 4));
            rl.BoneWeights = (float*)Raylib.MemAlloc((uint)(count * 4 * sizeof(float)));
        }

        for (var i = 0; i < count; i++)
        {
            var source = MeshLayout.Source(mesh, i);
            positions[i] = Handedness.ToRaylib(vertices[source]);
            rlNormals[i] = hasNormals ? Handedness.ToRaylib(normals[source]) : Vector3.UnitY;
            uvs[i] = hasUvs ? mesh.Uvs[source] : Vector2.Zero;
            if (colors is not null)
            {
                rlColors[i] = Handedness.ToRaylib(colors[source]);
            }

            if (weights is not null)
            {
                var bw = weights[source];
                SetBone(rl, (i * 4) + 0, bw.Bone0, bw.Weight0);
                SetBone(rl, (i * 4) + 1, bw.Bone1, bw.Weight1);
                SetBone(rl, (i * 4) + 2, bw.Bone2, bw.Weight2);
                SetBone(rl, (i * 4) + 3, bw.Bone3, bw.Weight3);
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

        Raylib.UploadMesh(ref rl, dynamic);
        return rl;
    }

    /// <summary>One of a vertex's four bone slots; a weight of 0 or less, or a bone past what the programs take, adds nothing (as on the CPU).</summary>
    private static void SetBone(RlMesh rl, int slot, int bone, float weight)
    {
        var used = weight > 0 && (uint)bone < ShaderLibrary.MaxGpuBones;
        rl.BoneIds[slot] = used ? (byte)bone : (byte)0;
        rl.BoneWeights[slot] = used ? weight : 0f;
    }
}
