using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// Everything a runtime draws: cameras, renderers, lights and canvases that are active and enabled,
/// the ambient light and the graphics device. Components enter and leave it as they are enabled and disabled.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<UI.Canvas> _canvases = [];

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.22f, 0.24f, 0.3f, 1f);

    /// <summary>The colour behind everything for cameras that clear to the sky.</summary>
    public Color SkyColor { get; set; } = new(0.36f, 0.47f, 0.62f, 1f);

    public IGraphicsDevice Device { get; set; } = new HeadlessGraphicsDevice();

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<UI.Canvas> Canvases => _canvases;

    /// <summary>Bumped whenever a renderer joins or leaves, for front ends that keep sorted lists.</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>The first enabled camera whose object is tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.SceneObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Cameras in drawing order (increasing depth), into <paramref name="into"/>.</summary>
    public void CamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        into.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    /// <summary>
    /// Marks each renderer visible when some camera sees it, and tells the components of an object whose
    /// renderer became visible or invisible (the visible and invisible hooks).
    /// </summary>
    public void UpdateVisibility()
    {
        var count = _renderers.Count;
        for (var i = 0; i < count && i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            var visible = false;
            var bounds = renderer.WorldBounds;
            var radius = bounds.Extents.Length();
            foreach (var camera in _cameras)
            {
                if (camera.SeesLayer(renderer.SceneObject.Layer) && camera.SeesSphere(bounds.Center, radius))
                {
                    visible = true;
                    break;
                }
            }

            if (visible != renderer.IsVisible)
            {
                renderer.IsVisible = visible;
                Announce(renderer.SceneObject, visible);
            }
        }
    }

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(UI.Canvas canvas) => AddOnce(_canvases, canvas);

    internal void Remove(UI.Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(Renderer renderer)
    {
        if (AddOnce(_renderers, renderer))
        {
            RendererSetVersion++;
        }
    }

    internal void Remove(Renderer renderer)
    {
        if (_renderers.Remove(renderer))
        {
            RendererSetVersion++;
        }
    }

    private static bool AddOnce<T>(List<T> list, T item)
    {
        if (list.Contains(item))
        {
            return false;
        }

        list.Add(item);
        return true;
    }

    private static void Announce(SceneObject obj, bool visible)
    {
        foreach (var component in obj.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (visible)
                {
                    component.OnVisible();
                }
                else
                {
                    component.OnInvisible();
                }
            }
            catch (Exception e)
            {
                obj.Runtime.Log.Exception(e, component);
            }
        }
    }
}
