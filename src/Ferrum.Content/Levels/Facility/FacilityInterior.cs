using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// How a facility sub-scene builds: its props were baked once (shared by every load), and a staged build places
/// one surface, the lamps and then each live part a frame, so streaming a room in never costs a long frame.
/// </summary>
internal static class FacilityInterior
{
    /// <summary>About a quarter of a millisecond of collider building: a streaming frame stays an ordinary frame.</summary>
    public const int SolidTrianglesPerStep = 120;

    /// <summary>Bakes every room's props and sounds, so that the first visit to a room streams it in as smoothly as the next.</summary>
    public static void Warm()
    {
        Audio.FacilityAmbience.Warm();
        _ = FacilityLobby.Props;
        _ = FacilityCommandCenter.Props;
        _ = FacilityLabs.Props;
        _ = FacilitySecretRoom.Props;
        _ = FacilityHangar.Props;
        _ = FacilityCore.Props;
    }

    public static void Build(Scene scene, string root, KitGeometry props, params Action<Scene>[] parts)
    {
        var rootObject = scene.CreateObject(root);
        var build = scene.CreateObject(root + "Build").AddComponent<StagedBuild>(b => b.stepsPerFrame = 1);
        foreach (var step in props.PlaceSteps(rootObject, KitMaterials.Of(scene.Runtime)))
        {
            build.steps.Enqueue(step);
        }

        foreach (var part in parts)
        {
            build.steps.Enqueue(() => part(scene));
        }
    }

    /// <summary>An empty, named place holder for an actor a later feature puts here.</summary>
    public static SceneObject Anchor(Scene scene, string name, System.Numerics.Vector3 at, float yaw = 0, Transform? parent = null)
    {
        var anchor = parent is null ? scene.CreateObject(name) : parent.SceneObject.CreateChild(name);
        anchor.Transform.Position = at;
        anchor.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, yaw, 0);
        return anchor;
    }
}
