using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Physics;

/// <summary>Where a cloth's vertices sit in the mesh's current pose, in world space: skinned by its bones when it has them.</summary>
internal static class ClothPose
{
    public static void Targets(Transform owner, Mesh mesh, Transform[] bones, Vector3[] into)
    {
        var vertices = mesh.Vertices;
        var weights = mesh.BoneWeights;
        var binds = mesh.BindPoses;
        if (weights is null || binds is null || bones.Length == 0)
        {
            var toWorld = owner.LocalToWorld;
            for (var i = 0; i < vertices.Length; i++)
            {
                into[i] = Vector3.Transform(vertices[i], toWorld);
            }

            return;
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var w = i < weights.Length ? weights[i] : BoneWeight.Single(0);
            var p = Skin(v, w.Bone0, w.Weight0, owner, bones, binds)
                + Skin(v, w.Bone1, w.Weight1, owner, bones, binds)
                + Skin(v, w.Bone2, w.Weight2, owner, bones, binds)
                + Skin(v, w.Bone3, w.Weight3, owner, bones, binds);
            into[i] = p;
        }
    }

    // The same linear blend the renderer draws with: bind pose, then the bone's world transform.
    private static Vector3 Skin(Vector3 v, int bone, float weight, Transform owner, Transform[] bones, Matrix4x4[] binds)
    {
        if (weight <= 0 || (uint)bone >= (uint)bones.Length)
        {
            return Vector3.Zero;
        }

        var bind = bone < binds.Length ? binds[bone] : Matrix4x4.Identity;
        var world = bones[bone] is { } b ? b.LocalToWorld : owner.LocalToWorld;
        return Vector3.Transform(v, bind * world) * weight;
    }
}
