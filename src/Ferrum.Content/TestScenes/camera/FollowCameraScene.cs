/*
 * Builds a test scene in which a camera rig follows a strolling figure past obstacles, with touch
 * controls on top. Build lays out lights, ground, pillars and pane, then the walker, then the rig
 * and the overlay from prefabs, and last wires the overlay's fire control to the rig. The walker
 * has to come before the rig, which starts at an offset from it. Both prefabs must already be
 * registered under their paths, or Prefab throws.
 */
using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Content.Characters.Clips;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>
/// The follow camera and the touch controls on their own: a figure strolls a circle between pillars and a
/// see-through pane while the rig keeps it framed. The look control turns and pitches the rig, and holding the
/// fire control closes the framing in (its lists are aimed at the camera here, as no player takes them).
/// </summary>
public static class FollowCameraScene
{
    public const string Name = "FollowCamera";

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        Lights(scene);
        Ground(scene);
        for (var i = 0; i < 6; i++)
        {
            // Six pillars stand 60 degrees apart on a circle of radius 5.5 about the origin: i = 0
            // gives (0, 0, 5.5) and i = 1 about (4.76, 0, 2.75).
            var angle = i * MathF.PI / 3;
            Pillar(scene, new Vector3(MathF.Sin(angle) * 5.5f, 0, MathF.Cos(angle) * 5.5f));
        }

        Glass(scene, new Vector3(0, 1.2f, -1.6f));
        var walker = Walker(scene);

        // The walker starts at (-3, 0, 0), so the rig starts at (-2.4, 1.4, -2.6). Only this
        // position is passed on; the rig gets no reference to the walker here.
        var rig = runtime.Instantiate(Prefab(runtime, MainCamera.Path), walker.Transform.Position + new Vector3(0.6f, 1.4f, -2.6f),
            EulerAngles.ToQuaternion(8, 0, 0));
        var overlay = runtime.Instantiate(Prefab(runtime, Overlay.Path));
        // The path has to match the overlay prefab's hierarchy and lead to an object with a
        // ClickEvent, so a rename there must be repeated here.
        var fire = overlay.Transform.Find("Controller/JoystickRight")!.SceneObject.GetComponent<ClickEvent>()!;
        // Setting receivers replaces whatever the prefab had. The action is a method name, and
        // nameof keeps it in step when the rig's method is renamed.
        fire.mouseDownSignals.receivers = [new ReceiverItem2 { receiver = rig, action = nameof(Controller_Camera.StartFire) }];
        fire.mouseUpSignals.receivers = [new ReceiverItem2 { receiver = rig, action = nameof(Controller_Camera.StopFire) }];
        Hint(overlay);
    }

    private static Engine.Resources.Prefab Prefab(Runtime runtime, string path) =>
        runtime.Resources.LoadPrefab(path) ?? throw new InvalidOperationException($"No prefab at {path}: install the content first.");

    private static void Lights(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 1f;
        light.Shadows = LightShadows.Hard;
    }

    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(3, 1, 3);
        var floor = MeshRenderer.AddPrimitive(ground, PrimitiveType.Plane, new Color(0.52f, 0.55f, 0.6f));
        floor.SharedMaterial!.MainTexture = DemoTextures.Checker();
        floor.SharedMaterial.MainTextureScale = new Vector2(12, 12);
        ground.AddComponent<BoxCollider>(c =>
        {
            // The box is 0.2 thick and centred 0.1 below the origin, so its top is at -0.1 + 0.1 =
            // 0, level with the ground.
            c.Size = new Vector3(10, 0.2f, 10);
            c.Center = new Vector3(0, -0.1f, 0);
        });
    }

    private static void Pillar(Scene scene, Vector3 at)
    {
        var pillar = scene.CreateObject("Pillar");
        // Raised by half its height of 3, so that its base, not its middle, is at the given point.
        pillar.Transform.Position = at + new Vector3(0, 1.5f, 0);
        pillar.Transform.LocalScale = new Vector3(0.6f, 3, 0.6f);
        MeshRenderer.AddPrimitive(pillar, PrimitiveType.Cube, new Color(0.72f, 0.5f, 0.34f));
        pillar.AddComponent<BoxCollider>();
    }

    /// <summary>A pane named "black": the rig treats it as see-through.</summary>
    private static void Glass(Scene scene, Vector3 at)
    {
        var pane = scene.CreateObject("black");
        pane.Transform.Position = at;
        pane.Transform.LocalScale = new Vector3(2.4f, 2.4f, 0.05f);
        var glass = MeshRenderer.AddPrimitive(pane, PrimitiveType.Cube, new Color(0.55f, 0.8f, 1f, 0.3f));
        glass.SharedMaterial!.Blend = BlendMode.AlphaBlend;
        // The pane has a collider just as the pillars do, so its name is what tells it apart for
        // the rig.
        pane.AddComponent<BoxCollider>();
    }

    private static SceneObject Walker(Scene scene)
    {
        var walker = scene.CreateObject("Walker");
        walker.Tag = "Player";
        walker.Transform.Position = new Vector3(-3, 0, 0);
        var stroll = walker.AddComponent<DemoStroll>();
        stroll.Radius = 3f;
        stroll.SpeedParameter = Locomotion.SpeedParameter;
        stroll.WalkSpeed = LocomotionClips.WalkSpeed;
        CharacterBuilder.Build(walker, CharacterPalette.Wanderer);
        walker.AddComponent<CharacterCapsule>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        return walker;
    }

    private static void Hint(SceneObject overlay)
    {
        var hint = overlay.CreateChild("Hint");
        var rect = hint.AddComponent<RectTransform>();
        rect.Size = new Vector2(760, 34);
        // Hangs from the middle of the top edge: 34 high with its centre 30 down, the strip covers
        // 13 to 47 units below that edge.
        rect.Anchor = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(0, -30);
        hint.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 0.6f);
        var label = hint.CreateChild("Label");
        label.AddComponent<RectTransform>().Size = new Vector2(740, 34);
        var text = label.AddComponent<Text>();
        text.Value = "Upper half: turn the camera · right stick: aim closer";
        text.FontSize = 17;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.86f, 0.9f, 1f);
    }
}
