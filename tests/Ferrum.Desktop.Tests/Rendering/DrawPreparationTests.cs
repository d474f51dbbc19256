/*
 * Checks choices made on the CPU ahead of drawing, with a runtime but no window: which renderers
 * are in view or cast a shadow into it, how opaque draws group into runs, and which positions a
 * skinned mesh bakes to. The tests build their objects through the runtime, then call the culling,
 * the queue or the bake directly. xUnit makes a new instance of the class for each test, so no
 * test sees another's objects.
 */
using System.Numerics;
using Ferrum.Desktop.Rendering;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Desktop.Tests.Rendering;

/// <summary>What the renderer decides before anything reaches the GPU: culling, batching, a large mesh's refresh.</summary>
public sealed class DrawPreparationTests
{
    private readonly Runtime _runtime = new(RuntimeOptions.Temporary());

    private MeshRenderer Box(Vector3 at, Vector3 size, Material? material = null)
    {
        var obj = _runtime.CreateObject("Box");
        obj.Transform.Position = at;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(PrimitiveType.Cube);
        renderer.SharedMaterial = material ?? new Material(Shader.Standard);
        return renderer;
    }

    /// <summary>
    /// The camera keeps its default rotation, which looks along positive Z: a box at z = 10 is
    /// ahead of it, one at z = -10 behind.
    /// </summary>
    private Camera LookingDownZ()
    {
        var obj = _runtime.CreateObject("Camera");
        obj.Transform.Position = new Vector3(0, 2, 0);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClipPlane = 100;
        return camera;
    }

    [Fact]
    public void The_view_keeps_what_its_frustum_holds_and_the_shadow_keeps_casters_whose_shadow_reaches_its_square()
    {
        var camera = LookingDownZ();
        var ahead = Box(new Vector3(0, 1, 10), Vector3.One);
        var behind = Box(new Vector3(0, 1, -10), Vector3.One);
        var farLeft = Box(new Vector3(-60, 1, 10), Vector3.One);
        // Out of view behind the camera, but tall: with the sun low behind it, its shadow runs ahead into the square.
        var tallBehind = Box(new Vector3(0, 4, -6), new Vector3(1, 8, 1));
        var farBehind = Box(new Vector3(0, 1, -80), Vector3.One);

        Assert.True(Culling.InView(camera, ahead));
        Assert.False(Culling.InView(camera, behind));
        Assert.False(Culling.InView(camera, farLeft));
        Assert.False(Culling.InView(camera, tallBehind));

        const float reach = 16;
        var focus = Culling.ShadowFocus(camera, reach);
        // The light travels two metres ahead for each metre it falls, and not at all sideways. The
        // tall box's top at y = 8 throws its shadow 16 m, from z = -6 to about z = 10, while the
        // far box's top at y = 1.5 gets only 3 m past z = -80. The box at x = -60 keeps its shadow
        // at that x, outside the reach.
        var sun = Vector3.Normalize(new Vector3(0, -0.5f, 1));
        Assert.True(Culling.CastsInto(ahead, focus, sun, reach));
        Assert.True(Culling.CastsInto(tallBehind, focus, sun, reach));
        Assert.False(Culling.CastsInto(farLeft, focus, sun, reach));
        Assert.False(Culling.CastsInto(farBehind, focus, sun, reach));
    }

    [Fact]
    public void Renderers_that_differ_only_in_tint_make_one_run_and_another_material_or_mesh_starts_a_new_one()
    {
        var shared = new Material(Shader.Standard);
        var queue = new OpaqueQueue();
        var tints = new[] { Color.Red, Color.Green, Color.Blue, Color.White, Color.Gray };
        for (var i = 0; i < tints.Length; i++)
        {
            var box = Box(new Vector3(i, 0, 5), Vector3.One, shared);
            box.Tint = tints[i];
            // The last argument also differs for each draw, 0 to 4, and must not split the run any
            // more than the tint does.
            queue.Add(new OpaqueDraw(box, shared, OpaqueDraw.PlainMesh(box), Lit: true, ReceivesShadows: true, i));
        }

        // This box has the same cube mesh but its own material, while the sphere shares the
        // material and changes only the mesh.
        var other = Box(Vector3.Zero, Vector3.One);
        queue.Add(new OpaqueDraw(other, other.SharedMaterial!, other.Mesh, Lit: true, ReceivesShadows: true, 10));
        var sphere = Box(Vector3.Zero, Vector3.One, shared);
        sphere.Mesh = PrimitiveMesh.Get(PrimitiveType.Sphere);
        queue.Add(new OpaqueDraw(sphere, shared, sphere.Mesh, Lit: true, ReceivesShadows: true, 11));
        queue.Sort();

        var runs = new List<int>();
        // Each step jumps by the run just measured, so the loop ends only if RunLength returns at
        // least 1. The seven draws should give runs of 5, 1 and 1, in whichever order the sort
        // leaves them.
        for (var i = 0; i < queue.Count; i += runs[^1])
        {
            runs.Add(queue.RunLength(i));
        }

        Assert.Equal(3, runs.Count);
        Assert.Contains(5, runs);
    }

    [Fact]
    public void A_deformed_mesh_too_large_for_16_bit_indices_is_refreshed_at_every_corner_in_its_pose()
    {
        // 70,002 vertices in a strip of triangles, all on one bone that the pose lifts by 2 m.
        const int columns = 35_001;
        var vertices = new Vector3[columns * 2];
        for (var c = 0; c < columns; c++)
        {
            vertices[2 * c] = new Vector3(c * 0.01f, 0, 0);
            vertices[(2 * c) + 1] = new Vector3(c * 0.01f, 0, 1);
        }

        var triangles = new List<int>();
        // Stops one column early because each pair of triangles also uses the next column: the
        // last, c = 34,999, reaches vertex 70,001. Both triangles wind the same way, so the
        // strip's normals agree.
        for (var c = 0; c + 1 < columns; c++)
        {
            triangles.AddRange([2 * c, (2 * c) + 1, (2 * c) + 2, (2 * c) + 1, (2 * c) + 3, (2 * c) + 2]);
        }

        var mesh = new Mesh("Strip")
        {
            Vertices = vertices,
            Triangles = [.. triangles],
            BoneWeights = [.. Enumerable.Repeat(BoneWeight.Single(0), vertices.Length)],
            BindPoses = [Matrix4x4.Identity],
        };
        mesh.RecalculateNormals();
        var obj = _runtime.CreateObject("Large");
        var bone = obj.CreateChild("Bone").Transform;
        bone.LocalPosition = new Vector3(0, 2, 0);
        var skin = obj.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [bone];

        Assert.False(MeshLayout.Indexed(mesh));
        // Without indices each triangle corner needs a vertex of its own, so the count must be
        // 35,000 x 6 = 210,000, not 70,002.
        var count = new SkinBake().Bake(skin, out var positions, out _);

        Assert.Equal(mesh.Triangles.Length, count);
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            // Corners go up as (a, c, b) for the mirror into Raylib's space, each lifted by its bone.
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            Assert.Equal(Handedness.ToRaylib(vertices[a] + new Vector3(0, 2, 0)), positions[t]);
            Assert.Equal(Handedness.ToRaylib(vertices[c] + new Vector3(0, 2, 0)), positions[t + 1]);
            Assert.Equal(Handedness.ToRaylib(vertices[b] + new Vector3(0, 2, 0)), positions[t + 2]);
        }
    }
}
