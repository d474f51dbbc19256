/*
 * Checks the camera's conversions between screen and world, the choice of the main camera,
 * viewports and the visibility callbacks. MakeCamera gives the tests a fresh runtime with an 800
 * by 400 screen and a tagged camera that is moved and turned, so a conversion that ignored
 * position or rotation would fail. Screen points are in pixels, with depth along the view as z.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Tests.Rendering;

public class CameraTests
{
    private static (Runtime Runtime, Camera Camera) MakeCamera()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        runtime.Screen.Width = 800;
        runtime.Screen.Height = 400;
        var obj = runtime.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        obj.Transform.Position = new Vector3(1, 2, -10);
        obj.Transform.LocalEulerAngles = new Vector3(10, 30, 0);
        return (runtime, camera);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        var (runtime, camera) = MakeCamera();
        // This second camera is enabled but untagged; it must not step in when the tagged one is
        // disabled.
        runtime.CreateObject("Other").AddComponent<Camera>();

        Assert.Same(camera, runtime.Graphics.MainCamera);
        camera.Enabled = false;
        Assert.Null(runtime.Graphics.MainCamera);
    }

    [Theory]
    [InlineData(400, 200, 5)]
    [InlineData(10, 390, 1)]
    [InlineData(799, 0, 50)]
    public void Screen_points_go_to_the_world_and_back(float x, float y, float depth)
    {
        var (_, camera) = MakeCamera();

        // The z component is the depth in front of the camera. Projecting the result back has to
        // return the same pixel and depth, at the centre as well as near the edges.
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = camera.WorldToScreenPoint(world);

        Assert.True(Vector3.Distance(new Vector3(x, y, depth), back) < 1e-2f, $"{back}");
    }

    [Fact]
    public void Screen_pixels_start_at_the_bottom_left_with_y_up_and_depth_negative_behind()
    {
        var (_, camera) = MakeCamera();
        var t = camera.Transform;
        var ahead = t.Position + (t.Forward * 10);

        var centre = camera.WorldToScreenPoint(ahead);
        var right = camera.WorldToScreenPoint(ahead + t.Right);
        var up = camera.WorldToScreenPoint(ahead + t.Up);
        // This point lies on the same view line as the first but behind the camera, so only the
        // sign of its depth tells them apart.
        var behind = camera.WorldToScreenPoint(t.Position - (t.Forward * 10));

        Assert.Equal(400, centre.X, 2);
        Assert.Equal(200, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        // One metre sideways at a depth of ten must move the point by more than 10 pixels, and in
        // the positive direction.
        Assert.True(right.X > centre.X + 10);
        Assert.True(up.Y > centre.Y + 10);
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_runs_along_the_view()
    {
        var (_, camera) = MakeCamera();

        var ray = camera.ScreenPointToRay(new Vector2(400, 200));

        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Forward) > 0.9999f);
        // The ray starts on the near plane, not at the camera. Its distance equals the near clip
        // value only because this ray runs along the view axis; one through a corner would start
        // further away.
        Assert.Equal(camera.NearClipPlane, Vector3.Distance(ray.Origin, camera.Transform.Position), 3);
    }

    [Fact]
    public void A_viewport_confines_the_camera_to_its_part_of_the_screen()
    {
        var (_, camera) = MakeCamera();
        // The right half of the screen covers x 400 to 800, so its centre is at 600, and its 400
        // by 400 pixels give an aspect of 1.
        camera.Viewport = new ViewportRect(0.5f, 0, 0.5f, 1);
        var ahead = camera.Transform.Position + (camera.Transform.Forward * 3);

        var centre = camera.WorldToScreenPoint(ahead);

        Assert.Equal(600, centre.X, 2);
        Assert.Equal(1f, camera.Aspect, 3);
    }

    [Fact]
    public void Renderers_tell_their_object_when_they_come_into_and_out_of_view()
    {
        var (runtime, camera) = MakeCamera();
        // The tilt from MakeCamera is undone so that an offset of 5 along z lies straight ahead
        // and -5 straight behind.
        camera.Transform.Rotation = Quaternion.Identity;
        var obj = runtime.CreateObject("Belt");
        var probe = obj.AddComponent<VisibilityProbe>();
        MeshRenderer.AddPrimitive(obj, PrimitiveType.Cube, Color.White);
        obj.Transform.Position = camera.Transform.Position + new Vector3(0, 0, 5);

        runtime.Graphics.UpdateVisibility();
        obj.Transform.Position = camera.Transform.Position - new Vector3(0, 0, 5);
        runtime.Graphics.UpdateVisibility();
        // Nothing has changed since the previous update, so this one must not add a second
        // "invisible".
        runtime.Graphics.UpdateVisibility();

        Assert.Equal(["visible", "invisible"], probe.Events);
    }

    private sealed class VisibilityProbe : Component
    {
        public List<string> Events { get; } = [];

        public override void OnVisible() => Events.Add("visible");

        public override void OnInvisible() => Events.Add("invisible");
    }
}
