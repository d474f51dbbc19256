/*
 * Checks a triangle mesh as collision geometry: rays strike only its front and report it once, and
 * a rigid body and a character capsule are both held up by it. Ground supplies the same square to
 * both tests.
 */
using System.Numerics;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>A 10 m square of two triangles at y = 0, wound to face up.</summary>
    private static MeshCollider Ground(PhysicsScene scene) => scene.Add<MeshCollider>("Ground", Vector3.Zero, m => m.SetTriangles(
        [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
        [0, 1, 2, 0, 2, 3]));

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(-5f, 0f)]
    public void Rays_hit_a_mesh_from_the_side_it_faces_only_edges_included(float x, float z)
    {
        // (1, 1) lies on the diagonal the two triangles share, (−5, 0) on the outer rim.
        var scene = new PhysicsScene();
        var ground = Ground(scene);

        Assert.True(scene.World.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(3f, hit.Distance, 1e-3f);
        Assert.True(hit.Normal.Y > 0.99f);
        // The diagonal belongs to both triangles, so a ray at (1, 1) could count the mesh twice;
        // one hit per collider is required.
        Assert.Single(scene.World.RaycastAll(new Vector3(x, 3, z), -Vector3.UnitY));
        Assert.False(scene.World.Raycast(new Vector3(x, -3, z), Vector3.UnitY, out _));
        Assert.Empty(scene.World.RaycastAll(new Vector3(x, -3, z), Vector3.UnitY));
    }

    [Fact]
    public void Bodies_rest_and_capsules_walk_on_a_mesh()
    {
        var scene = new PhysicsScene();
        Ground(scene);
        var ball = scene.Add<SphereCollider>("Ball", new Vector3(2, 2, 2));
        ball.SceneObject.AddComponent<RigidBody>();
        // The raised centre puts the capsule's origin at its feet, so its y reads as height above
        // the ground.
        var capsule = scene.Add<CharacterCapsule>("Walker", new Vector3(-2, 0.5f, 0), c => c.Center = new Vector3(0, 1, 0));

        for (var i = 0; i < 50; i++)
        {
            scene.Run(PhysicsScene.Step);
            // Fifty moves of 0.05 m carry it from x = −2 to 0.5. The downward part closes the
            // initial gap in about five moves and then keeps pressing it to the ground, so it
            // still counts as grounded at the end.
            capsule.Move(new Vector3(0.05f, -0.1f, 0));
        }

        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        Assert.True(capsule.IsGrounded);
        Assert.Equal(capsule.SkinWidth, capsule.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, capsule.Transform.Position.X, 0.01f);
    }
}
