using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Scenes;

/// <summary>
/// Lit boxes for levels and test scenes, one material per tone shared by every box of that tone so they draw
/// together; a box whose material is changed afterwards (a texture, a glow) asks for a copy of its own.
/// </summary>
internal sealed class SceneBoxes(Scene scene)
{
    private readonly Dictionary<Color, Material> _materials = [];

    public Scene Scene => scene;

    /// <summary>A box at <paramref name="at"/> (local to <paramref name="parent"/>, or in the scene), with a collider unless told not to.</summary>
    public MeshRenderer Box(string name, Vector3 at, Vector3 size, Color tone, Transform? parent = null, bool collide = true, bool ownMaterial = false)
    {
        var obj = parent is null ? scene.CreateObject(name) : parent.SceneObject.CreateChild(name);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalScale = size;
        if (collide)
        {
            obj.AddComponent<BoxCollider>();
        }

        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(PrimitiveType.Cube);
        if (!_materials.TryGetValue(tone, out var material))
        {
            material = new Material(Shader.Standard) { Color = tone };
            _materials[tone] = material;
        }

        renderer.SharedMaterial = ownMaterial ? new Material(material) : material;
        return renderer;
    }
}
