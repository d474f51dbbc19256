using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(WorldMatrix);

    /// <summary>Puts a primitive with a new material of that colour on the object.</summary>
    public static MeshRenderer AddPrimitive(SceneObject obj, PrimitiveType type, Color color, string shader = Shader.Standard)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(type);
        renderer.SharedMaterial = new Material(shader) { Color = color };
        return renderer;
    }
}
