/*
 * Checks generated and deformed geometry: the winding, normals and size of primitives, the quad's
 * texture mapping, skinning with blend shapes, and the strip built for a line. Expected positions
 * are worked out by hand from small inputs, so a failure points to one rule of the geometry code.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveType.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveType.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveType.Plane, 10, 0, 10)]
    [InlineData(PrimitiveType.Quad, 1, 1, 0)]
    public void Primitives_face_outwards_with_unit_normals_and_have_their_documented_size(PrimitiveType type, float x, float y, float z)
    {
        var mesh = PrimitiveMesh.Create(type);

        Assert.True(mesh.Triangles.Length >= 6 && mesh.Triangles.Length % 3 == 0);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            // The cross product of two edges gives the direction set by the triangle's winding. A
            // positive dot product with the summed vertex normals means both agree; a triangle
            // without area gives zero and fails too.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"{type} triangle {i / 3} faces inwards");
        }

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.True(Vector3.Distance(new Vector3(x, y, z), mesh.Bounds.Size) < 1e-3f, $"{mesh.Bounds.Size}");
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_forward_and_shows_its_texture_upright()
    {
        var quad = PrimitiveMesh.Create(PrimitiveType.Quad);

        // The normals point along -z, towards a camera that looks along +z.
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        for (var i = 0; i < quad.VertexCount; i++)
        {
            // u grows to the right (+x), v grows upwards (+y).
            Assert.Equal(quad.Vertices[i].X > 0 ? 1 : 0, quad.Uvs[i].X);
            Assert.Equal(quad.Vertices[i].Y > 0 ? 1 : 0, quad.Uvs[i].Y);
        }
    }

    [Fact]
    public void Skinned_vertices_follow_their_bones_and_blend_shapes_add_by_weight()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var root = runtime.CreateObject("Figure");
        var boneA = root.CreateChild("A").Transform;
        var boneB = root.CreateChild("B").Transform;
        boneB.LocalPosition = new Vector3(0, 1, 0);
        // Each vertex belongs wholly to one bone. B's bind pose shifts by -1 to undo its rest
        // height, so the second vertex sits at the origin of B's space and turns about it.
        var mesh = new Mesh("Two")
        {
            Vertices = [new Vector3(0, 0, 0), new Vector3(0, 1, 0)],
            Normals = [Vector3.UnitX, Vector3.UnitX],
            Triangles = [],
            BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(1)],
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)],
        };
        mesh.BlendShapes.Add(new BlendShape("Stretch", [Vector3.Zero, new Vector3(0, 0.5f, 0)]));
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [boneA, boneB];

        boneB.LocalPosition = new Vector3(2, 1, 0);
        boneB.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // Weights are percentages: 50 applies half of the 0.5 offset, which is 0.25.
        skin.SetBlendShapeWeight(0, 50);
        // The second vertex is (0, 0.25, 0) in B's space; the quarter turn makes it (-0.25, 0, 0),
        // and B's position (2, 1, 0) brings it to (1.75, 1, 0).
        var baked = skin.BakeMesh();

        Assert.True(Vector3.Distance(Vector3.Zero, baked.Vertices[0]) < 1e-4f);
        // The morph lifts the vertex 0.25 m along the bone, which now points along −x.
        Assert.True(Vector3.Distance(new Vector3(1.75f, 1, 0), baked.Vertices[1]) < 1e-4f, $"{baked.Vertices[1]}");
        // The same quarter turn carries the normal from +x to +y; the bone's translation must not
        // affect it.
        Assert.True(Vector3.Distance(Vector3.UnitY, baked.Normals[1]) < 1e-4f, $"{baked.Normals[1]}");
    }

    [Fact]
    public void A_line_strip_is_as_wide_as_its_width_from_start_to_end()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var line = runtime.CreateObject("Beam").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 10)]);
        line.SetWidth(0.2f, 1f);
        var vertices = new Vector3[4];
        var uvs = new Vector2[4];
        var colors = new Color[4];

        // The first argument is a point above the middle of the line. The strip has two vertices
        // per position, so 0 and 1 span the start and 2 and 3 the end.
        var count = line.BuildStrip(new Vector3(0, 5, 5), vertices, uvs, colors);

        Assert.Equal(4, count);
        Assert.Equal(0.2f, Vector3.Distance(vertices[0], vertices[1]), 4);
        Assert.Equal(1f, Vector3.Distance(vertices[2], vertices[3]), 4);
        // Seen from above, the strip spreads sideways along x, so its edge stays at the line's own
        // height.
        Assert.Equal(0f, vertices[0].Y, 4);
        Assert.Equal(new Vector2(1, 1), uvs[3]);
    }
}
