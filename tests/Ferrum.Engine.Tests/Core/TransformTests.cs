/*
 * Checks rotation, parenting and lookup on transforms made through a Runtime, plus the Euler
 * conversion on its own. Expected values assume +Z forward, +X right and +Y up, with angles in
 * degrees. Vector comparisons go through AssertNear, because trigonometry and quaternion products
 * leave small float errors.
 */
using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Core;

public class TransformTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// An unturned object faces +Z. A positive turn about Y takes that to +X and a negative one
    /// about X lifts it to +Y, so a sign slip on either axis gives the opposite vector.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Yaw_turns_forward_towards_the_right_and_negative_pitch_looks_up(float x, float y, float z, float fx, float fy, float fz)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var t = runtime.CreateObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// 350 must come back as 350 and not as the equal angle -10, since AssertNear measures plain
    /// distance and knows nothing of wrapping at 360.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        AssertNear(new Vector3(x, y, z), EulerAngles.FromQuaternion(q), 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var parent = runtime.CreateObject("parent").Transform;
        var child = parent.SceneObject.CreateChild("child").Transform;
        child.LocalPosition = new Vector3(0, 0, 2);

        parent.Position = new Vector3(1, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        // The quarter turn carries the child's local (0, 0, 2) to (2, 0, 0), and the parent's
        // position adds 1 on X.
        AssertNear(new Vector3(3, 0, 0), child.Position);

        // Without a parent, local and world position are the same, so the local position must be
        // rewritten from (0, 0, 2) to (3, 0, 0).
        child.SetParent(null);
        AssertNear(new Vector3(3, 0, 0), child.Position);
        AssertNear(new Vector3(3, 0, 0), child.LocalPosition);
        AssertNear(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_inverse_transforms_undo_transforms()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var t = runtime.CreateObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // A scale other than 1 makes the round trip below depend on the inverse undoing scale as
        // well as turn and shift.
        t.LocalScale = new Vector3(2, 2, 2);
        t.LookAt(new Vector3(1, 2, 10));
        AssertNear(Vector3.UnitZ, t.Forward);

        t.LookAt(new Vector3(-5, 2, 3));
        var p = new Vector3(0.3f, -1, 4);
        AssertNear(p, t.InverseTransformPoint(t.TransformPoint(p)));
        AssertNear(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Find_walks_child_names_and_the_runtime_finds_active_objects_by_path_name_and_tag()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var ui = runtime.CreateObject("UI");
        var controller = ui.CreateChild("Controller");
        var joystick = controller.CreateChild("Joystick");
        joystick.Tag = "Stick";

        Assert.Same(joystick.Transform, ui.Transform.Find("Controller/Joystick"));
        Assert.Same(joystick, runtime.Find("UI/Controller/Joystick"));
        Assert.Same(joystick, runtime.Find("Joystick"));
        Assert.Same(joystick, runtime.FindWithTag("Stick"));

        // Only the parent is switched off; the joystick drops out of the runtime lookups through
        // it, while Transform.Find still walks inactive children.
        controller.SetActive(false);
        Assert.Null(runtime.Find("UI/Controller/Joystick"));
        Assert.Null(runtime.FindWithTag("Stick"));
        Assert.Same(joystick.Transform, ui.Transform.Find("Controller/Joystick"));
    }
}
