/*
 * Runs a pinned strip of cloth on a stage and checks where its vertices end up: hanging, pushed,
 * restarted, skinned to a bone, held off by obstacles and without allocating. Banner dresses an
 * object with the mesh from Strip and then adds the cloth, and each test runs its own Stage before
 * it reads Positions, which are in world space. The vertices are numbered row by row from the top.
 * The pins, Bottom and the bone weights all rely on that numbering, so a change to the layout has
 * to reach them too.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Testing;

namespace Ferrum.Engine.Tests.Physics;

public sealed class ClothTests
{
    private const int Columns = 5;
    private const int Rows = 8;
    private const float Spacing = 0.1f;

    /// <summary>A banner <see cref="Columns"/> × <see cref="Rows"/> vertices hanging down from the object in its x–y plane, its top row pinned.</summary>
    internal static (SceneObject Banner, Cloth Cloth, Mesh Mesh) Banner(Stage stage, Vector3 at, Action<SkinnedMeshRenderer>? dress = null)
    {
        var banner = stage.CreateObject("Banner");
        banner.Transform.Position = at;
        var mesh = Strip();
        var renderer = banner.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        // Runs after the mesh is assigned, because callers reach it through SharedMesh, and before
        // the Cloth is added, so bones and blend shapes are in place by then.
        dress?.Invoke(renderer);
        var cloth = banner.AddComponent<Cloth>();
        cloth.Pins = new float[mesh.VertexCount];
        // One weight per vertex: the first Columns entries are the top row and become 1, and the
        // rest stay 0 and hang free.
        Array.Fill(cloth.Pins, 1f, 0, Columns);
        return (banner, cloth, mesh);
    }

    private static Mesh Strip()
    {
        var vertices = new Vector3[Columns * Rows];
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // Row 2, column 3 lands at index 2 · 5 + 3 = 13 and at (0.3, −0.2, 0). The last
                // row lies 0.7 m below the first.
                vertices[r * Columns + c] = new Vector3(c * Spacing, -r * Spacing, 0);
            }
        }

        var triangles = new List<int>();
        for (var r = 0; r + 1 < Rows; r++)
        {
            for (var c = 0; c + 1 < Columns; c++)
            {
                // The corners of one cell: a and b on the upper row, d and e below them. The first
                // cell has 0, 1, 5 and 6, giving triangles 0-1-5 and 1-6-5, which share the
                // diagonal b–d.
                int a = r * Columns + c, b = a + 1, d = a + Columns, e = d + 1;
                triangles.AddRange([a, b, d, b, e, d]);
            }
        }

        var mesh = new Mesh("Strip") { Vertices = vertices, Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Index 7 · 5 + 2 = 37, the middle vertex of the lowest row.
    /// </summary>
    private static Vector3 Bottom(Cloth cloth) => cloth.Positions[(Rows - 1) * Columns + Columns / 2];

    /// <summary>
    /// The largest change in length of an edge, relative to its rest length. The absolute value
    /// makes a squashed edge count like a stretched one: 0.104 m or 0.096 m on a 0.1 m edge both
    /// give 0.04. Edge e has its two vertex indices at 2e and 2e + 1.
    /// </summary>
    private static float WorstStretch(Cloth cloth)
    {
        var worst = 0f;
        var edges = cloth.EdgeVertices;
        for (var e = 0; e < cloth.RestLengths.Length; e++)
        {
            var length = Vector3.Distance(cloth.Positions[edges[2 * e]], cloth.Positions[edges[2 * e + 1]]);
            worst = MathF.Max(worst, MathF.Abs(length - cloth.RestLengths[e]) / cloth.RestLengths[e]);
        }

        return worst;
    }

    [Fact]
    public void A_strip_pinned_at_the_top_hangs_still_and_keeps_its_edges()
    {
        using var stage = new Stage();
        var (banner, cloth, _) = Banner(stage, new Vector3(0, 3, 0));
        // Swung up level first, so settling is a real fall and not the starting shape.
        banner.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // One frame in the turned pose lets the cloth take it up before the rotation is undone.
        stage.Run(1);
        banner.Transform.LocalEulerAngles = Vector3.Zero;
        stage.RunSeconds(4);

        var bottom = Bottom(cloth);
        // The strip is 0.7 m long, so its bottom has to lie between 2.272 (4 % too long) and 2.37
        // (10 % short).
        Assert.InRange(bottom.Y, 3 - (Rows - 1) * Spacing * 1.04f, 3 - (Rows - 1) * Spacing * 0.9f);
        Assert.True(WorstStretch(cloth) < 0.04f, $"edges stretched by {WorstStretch(cloth):P1}");
        for (var c = 0; c < Columns; c++)
        {
            // Compared exactly: a pinned vertex is set by the object's pose and must not sag with
            // the rest.
            Assert.Equal(new Vector3(c * Spacing, 3, 0), cloth.Positions[c]);
        }

        var before = Bottom(cloth);
        stage.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(before, Bottom(cloth)) < 0.01f, "the strip is still swinging");
    }

    [Fact]
    public void External_acceleration_pushes_it_sideways_and_the_pins_follow_the_object()
    {
        using var stage = new Stage();
        var (banner, cloth, _) = Banner(stage, new Vector3(0, 3, 0));
        cloth.ExternalAcceleration = new Vector3(0, 0, 9.81f);
        stage.RunSeconds(4);

        // Wind as strong as gravity holds the strip near 45°.
        var bottom = Bottom(cloth);
        // At 45° the 0.7 m strip reaches 0.7 · 0.707 ≈ 0.495 m both sideways and down, so z ≈ 0.5
        // and y ≈ 2.5.
        Assert.InRange(bottom.Z, 0.35f, 0.55f);
        Assert.InRange(bottom.Y, 2.4f, 2.7f);
        Assert.True(WorstStretch(cloth) < 0.04f);

        banner.Transform.Position = new Vector3(2, 3, 0);
        // A single frame has to be enough for the pins to catch up with the object.
        stage.Run(1);
        Assert.Equal(new Vector3(2, 3, 0), cloth.Positions[0]);
    }

    [Fact]
    public void Re_enabling_restarts_from_the_current_pose_and_disabled_it_draws_the_rest_mesh()
    {
        using var stage = new Stage();
        // Two morph targets with weights of their own, which the renderer must show again once the cloth lets go.
        var (banner, cloth, mesh) = Banner(stage, new Vector3(0, 3, 0), r =>
        {
            r.SharedMesh!.BlendShapes.Add(new BlendShape("Lift", new Vector3[Columns * Rows]));
            r.SharedMesh.BlendShapes.Add(new BlendShape("Fold", new Vector3[Columns * Rows]));
            r.SetBlendShapeWeight(1, 40);
        });
        var renderer = banner.GetComponent<SkinnedMeshRenderer>()!;
        cloth.ExternalAcceleration = new Vector3(0, 0, 9.81f);
        stage.RunSeconds(2);
        // While the cloth runs, the renderer shows a different mesh instance, which leaves the
        // shared one untouched for the checks below.
        Assert.NotSame(mesh, renderer.SharedMesh);
        Assert.True(Bottom(cloth).Z > 0.3f);

        cloth.Enabled = false;
        // No frame runs after the switch, so disabling itself has to bring back the mesh and its
        // weights.
        Assert.Same(mesh, renderer.SharedMesh);
        Assert.Equal([0f, 40f], [renderer.GetBlendShapeWeight(0), renderer.GetBlendShapeWeight(1)]);

        banner.Transform.Position = new Vector3(5, 3, 0);
        cloth.Enabled = true;
        // Again no frame in between: enabling alone must drop the blown-out shape and put each
        // vertex at its rest place. The object is not rotated, so adding its position is the whole
        // transform.
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(mesh.Vertices[i] + new Vector3(5, 3, 0), cloth.Positions[i]);
        }

        var baked = renderer.BakeMesh();
        Assert.Equal(mesh.Vertices[^1] + new Vector3(5, 3, 0), baked.Vertices[^1]);
    }

    [Fact]
    public void The_drawn_mesh_shows_the_simulated_vertices()
    {
        using var stage = new Stage();
        var (banner, cloth, _) = Banner(stage, new Vector3(1, 3, 0));
        // The quarter turn makes object space and world space differ, so mixing them up would
        // show. It also turns the strip's face towards x, the direction of the push.
        banner.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        cloth.ExternalAcceleration = new Vector3(4, 0, 0);
        stage.RunSeconds(1);

        var baked = banner.GetComponent<SkinnedMeshRenderer>()!.BakeMesh();
        for (var i = 0; i < baked.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(cloth.Positions[i], baked.Vertices[i]) < 1e-4f, $"vertex {i}");
        }
    }

    [Fact]
    public void On_a_skinned_mesh_the_pins_follow_their_bone()
    {
        using var stage = new Stage();
        // Filled in by the callback, which Banner invokes before it returns.
        SceneObject? hand = null;
        var (banner, cloth, _) = Banner(stage, new Vector3(0, 3, 0), r =>
        {
            // The top row rides a bone of its own; the rest is weighted to the renderer's object.
            hand = r.SceneObject.CreateChild("Hand");
            r.Bones = [r.Transform, hand.Transform];
            r.SharedMesh!.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity];
            // Vertices 0 to 4 follow bone 1, the hand; the other 35 follow bone 0, which stays
            // put.
            r.SharedMesh.BoneWeights = Enumerable.Range(0, Columns * Rows).Select(i => BoneWeight.Single(i < Columns ? 1 : 0)).ToArray();
        });
        stage.Run(5);

        hand!.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        stage.RunSeconds(2);
        for (var c = 0; c < Columns; c++)
        {
            Assert.True(Vector3.Distance(new Vector3(c * Spacing, 3, 0.5f), cloth.Positions[c]) < 1e-5f, $"pin {c} at {cloth.Positions[c]}");
        }

        // Bone 0 has not moved, so plain skinning would leave the bottom at z = 0. Only the
        // simulation can bring it under the pins at z = 0.5.
        Assert.True(Bottom(cloth).Z > 0.4f, "the strip should hang under the moved pins");
        Assert.True(WorstStretch(cloth) < 0.04f);
        var drawn = banner.GetComponent<SkinnedMeshRenderer>()!.BakeMesh();
        Assert.True(Vector3.Distance(cloth.Positions[^1], drawn.Vertices[^1]) < 1e-4f, "the drawn mesh should show the simulation, not the bones");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sphere_or_a_capsule_keeps_the_cloth_outside(bool capsule)
    {
        using var stage = new Stage();
        var (_, cloth, _) = Banner(stage, new Vector3(0, 3, 0));
        var obstacle = stage.CreateObject("Obstacle");
        // Centred on the middle column, 0.5 m below the pins and a little to the +z side. Either
        // shape reaches through the strip's plane, so the cloth starts overlapping it and has its
        // shorter way out towards −z.
        obstacle.Transform.Position = new Vector3(0.2f, 2.5f, capsule ? 0.05f : 0.1f);
        if (capsule)
        {
            // A bar across the strip's whole width, turned onto x by its direction.
            var bar = obstacle.AddComponent<CapsuleCollider>();
            bar.IsTrigger = true;
            bar.Radius = 0.1f;
            bar.Height = 1.2f;
            bar.Direction = CapsuleDirection.X;
            cloth.CapsuleColliders.Add(bar);
        }
        else
        {
            var ball = obstacle.AddComponent<SphereCollider>();
            ball.IsTrigger = true;
            ball.Radius = 0.2f;
            cloth.SphereColliders.Add(ball);
        }

        stage.RunSeconds(3);

        var centre = obstacle.Transform.Position;
        foreach (var p in cloth.Positions)
        {
            var offset = p - centre;
            // The bar runs along x and extends past both sides of the strip, so only the distance
            // from its axis in y and z counts. The limits below leave 5 mm of tolerance for the
            // bar and 10 mm for the ball.
            var distance = capsule ? new Vector2(offset.Y, offset.Z).Length() : offset.Length();
            Assert.True(distance > (capsule ? 0.095f : 0.19f), $"{p} is inside the obstacle");
        }

        Assert.True(Bottom(cloth).Z < -0.05f, "the strip should drape behind the obstacle");
    }

    [Fact]
    public void A_running_cloth_allocates_nothing_per_frame_once_warm()
    {
        using var stage = new Stage();
        var (banner, cloth, _) = Banner(stage, new Vector3(0, 3, 0));
        cloth.ExternalAcceleration = new Vector3(0, 0, 3);
        stage.Run(30);

        // Created before the counter is read, so that the delegate's own allocation is not
        // measured.
        Action carry = () => banner.Transform.Position += new Vector3(0.01f, 0, 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        stage.Run(60, carry);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
