/*
 * Tests the on-screen marker that follows a character and the banner that shows warnings by
 * language. Rig sets up a camera, player, doctor and marker and runs one frame, after which the
 * marker has been placed or hidden; the tests then move or destroy the doctor and step on. The
 * banner test builds its own small stage and calls Show directly.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class IndicatorTests
{
    /// <summary>A camera at the origin looking along +z, the player beside it, a doctor with a head marker, and the marker.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(float doctorDistance, string chara = "Doctor")
        {
            Stage = new Stage();
            var camera = Stage.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            Camera = camera.AddComponent<Camera>();
            Player = Stage.CreateObject("Player");
            Player.Tag = "Player";
            Doctor = Stage.CreateObject("Doctor");
            Doctor.Transform.Position = new Vector3(0, 0, doctorDistance);
            Doctor.CreateChild("Head").AddComponent<Indicator_Target>().Transform.LocalPosition = new Vector3(0, 0.5f, 0);

            Marker = Stage.CreateObject("Marker");
            // An arbitrary start position, so a marker that was never moved would not pass for one
            // placed over the head.
            Marker.AddComponent<RectTransform>().Position = new Vector2(10, 10);
            Pos = Marker.AddComponent<Indicator_Pos>();
            // The name is set after the component is added but before the first frame, and it must
            // match a character for the marker to find a target.
            Pos.Chara = chara;
            Stage.Run(1);
        }

        public Stage Stage { get; }
        public Camera Camera { get; }
        public SceneObject Player { get; }
        public SceneObject Doctor { get; }
        public SceneObject Marker { get; }
        public Indicator_Pos Pos { get; }
        public Vector2 Shown => Marker.GetComponent<RectTransform>()!.Position;

        public void Dispose() => Stage.Dispose();
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    public void A_marker_shows_only_while_its_character_is_nearer_than_five_metres(float distance, bool shown)
    {
        using var rig = new Rig(distance);
        // The rows sit on either side of the limit: 4.9 m shows, while exactly 5 m already hides.
        Assert.Equal(shown, rig.Marker.ActiveSelf);

        // A later approach does not bring a hidden marker back.
        rig.Doctor.Transform.Position = new Vector3(0, 0, 2);
        rig.Stage.RunSeconds(5.2f);
        Assert.Equal(shown, rig.Marker.ActiveSelf);
    }

    [Fact]
    public void A_marker_follows_its_character_keeps_its_place_behind_the_camera_and_stops_at_the_screen_edge()
    {
        using var rig = new Rig(3);
        // The marker aims at the head, 0.5 m above the doctor's origin, so that point is projected
        // for comparison.
        var centre = rig.Camera.WorldToScreenPoint(new Vector3(0, 0.5f, 3));
        Assert.Equal(new Vector2(centre.X, centre.Y), rig.Shown);

        rig.Doctor.Transform.Position = new Vector3(1, 0, 3);
        rig.Stage.Run(1);
        Assert.True(rig.Shown.X > centre.X + 50);

        var last = rig.Shown;
        // Directly behind the camera there is no meaningful screen point, so the marker must keep
        // its last one.
        rig.Doctor.Transform.Position = new Vector3(0, 0, -3);
        rig.Stage.Run(1);
        Assert.Equal(last, rig.Shown);

        // Four metres left at only one metre deep lies far outside the view, so x is held at the
        // edge margin.
        rig.Doctor.Transform.Position = new Vector3(-4, 0, 1);
        rig.Stage.Run(1);
        Assert.Equal(rig.Pos.edgeMargin, rig.Shown.X);
    }

    [Fact]
    public void A_marker_hides_when_its_character_is_missing_or_destroyed()
    {
        using (var missing = new Rig(3, chara: "Nobody"))
        {
            // A missing character is tolerated briefly: the marker is still up after 0.05 s and
            // gone 0.1 s later.
            missing.Stage.RunSeconds(0.05f);
            Assert.True(missing.Marker.ActiveSelf);
            missing.Stage.RunSeconds(0.1f);
            Assert.False(missing.Marker.ActiveSelf);
        }

        using var rig = new Rig(3);
        rig.Doctor.Destroy();
        rig.Stage.RunSeconds(5.2f);
        Assert.False(rig.Marker.ActiveSelf);
    }

    /// <summary>
    /// The rows cover a device language with a translation, one without, which falls back to the
    /// base text, and a custom language that overrides the device.
    /// </summary>
    [Theory]
    [InlineData("Korean", false, "경고")]
    [InlineData("German", false, "Warning")]
    [InlineData("English", true, "경고")]
    public void The_banner_shows_the_message_in_the_chosen_language(string device, bool custom, string expected)
    {
        using var stage = new Stage();
        stage.Runtime.Device.SystemLanguage = device;
        var banner = stage.CreateObject("Banner");
        var label = banner.CreateChild("Label").AddComponent<Text>();
        // Hidden beforehand, so an active label below can only be the work of Show.
        label.SceneObject.SetActive(false);
        var indicator = banner.AddComponent<Survivor_Indicator>();
        indicator.enableCustomLanguage = custom;
        indicator.customLang = "Korean";
        // Order matters: Warning_Pirate is expected to give the first message and
        // Hav_Control_Factory the second.
        indicator.messages =
        [
            new MultiMessage { text = "Warning", lingual = [new MultiLingual { lang = "Korean", text = "경고" }] },
            new MultiMessage { text = "Factory taken" },
        ];
        stage.Run(1);
        Assert.Same(indicator, Survivor_Indicator.Instance);

        indicator.Show(true, WarnMessage.Warning_Pirate);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(expected, label.Value);

        indicator.Show(false, WarnMessage.Hav_Control_Factory);
        Assert.False(label.SceneObject.ActiveSelf);
        // Show(false) hides the label but still writes its text, and with no translations listed
        // the base text is used in each row.
        Assert.Equal("Factory taken", label.Value);
    }
}
