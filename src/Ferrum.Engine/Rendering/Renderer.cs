using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// Something drawn in the world with a material. While active and enabled it is in the runtime's
/// <see cref="RenderWorld"/>; the front end reads it from there each frame.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private Material? _instance;
    private int _matrixVersion = -1;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;

    /// <summary>The material as set, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material: the first read makes a copy of the shared one, so changes stay here.</summary>
    public Material? Material
    {
        get
        {
            if (_instance is null && _shared is not null)
            {
                _instance = new Material(_shared) { Name = _shared.Name + " (Instance)" };
            }

            return _instance;
        }
        set
        {
            _instance = value;
            _shared = value;
        }
    }

    /// <summary>
    /// A colour multiplied into the material's for this renderer alone. Renderers that differ only in their
    /// tint keep one shared material, so the front end can still draw them together (one colour per instance).
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Whether some camera saw it at the last visibility pass.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Order among transparent renderers of the same queue; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Local to world, recomputed only when the transform's version moves.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var version = Transform.Version;
            if (version != _matrixVersion)
            {
                _worldMatrix = Transform.LocalToWorld;
                _matrixVersion = version;
            }

            return _worldMatrix;
        }
    }

    /// <summary>A box around everything it draws, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    public override void OnEnabled() => Runtime.Graphics.Add(this);

    public override void OnDisabled()
    {
        Runtime.Graphics.Remove(this);
        if (IsVisible)
        {
            IsVisible = false;
        }
    }
}
