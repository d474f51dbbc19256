using System.Numerics;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// The loaders under "Streaming" and the proxies they swap out: dark, low silhouettes with a lit window band
/// standing in a room's furniture while the room is not streamed in.
/// </summary>
internal static class FacilityStreaming
{
    /// <summary>
    /// For gives null for the secret room and for scenes that are not rooms, such as the level
    /// itself, so callers must allow for it.
    /// </summary>
    public sealed record Proxies(SceneObject Lobby, SceneObject CommandCenter, SceneObject Labs, SceneObject Hangar, SceneObject Core)
    {
        /// <summary>The stand-in for a room, if it has one.</summary>
        public SceneObject? For(string room) => room switch
        {
            FacilitySubScenes.Lobby => Lobby,
            FacilitySubScenes.CommandCenter => CommandCenter,
            FacilitySubScenes.Labs => Labs,
            FacilitySubScenes.Hangar => Hangar,
            FacilitySubScenes.Core => Core,
            _ => null,
        };
    }

    public static Proxies Build(Scene scene)
    {
        var boxes = new SceneBoxes(scene);
        var proxies = new Proxies(
            Proxy(boxes, "Lobby_Proxy", new Vector3(0, 0.55f, 7), new Vector3(5, 1.1f, 1.2f)),
            Proxy(boxes, "CC_Proxy", new Vector3(-49.7f, 3, 0), new Vector3(0.2f, 3.8f, 18)),
            Proxy(boxes, "Labs_Proxy", new Vector3(70, 0.5f, -11), new Vector3(12, 1, 7)),
            Proxy(boxes, "Hangar_Proxy", new Vector3(34, 0.4f, 33), new Vector3(20, 0.8f, 7.4f)),
            Proxy(boxes, "Core_Proxy", new Vector3(11, FacilityStructure.CoreFloor + 0.55f, 33), new Vector3(23.6f, 1.1f, 1.6f)));

        var group = scene.CreateObject("Streaming");
        Loader(group, "LobbyStreamer", new Vector3(-15, 0, -15), new Vector3(15, 12, 15), FacilitySubScenes.Lobby, proxies.Lobby, onEnter: false, onExit: false);
        // Covers the corridor's last 4 m and the vestibule up to the blast door at x 42, so
        // loading is requested before the player reaches the door.
        Loader(group, "LabsStreamer", new Vector3(32, 0, -3), new Vector3(42, 4, 3), FacilitySubScenes.Labs, proxies.Labs, onEnter: true, onExit: false);
        Loader(group, "HangarStreamer", new Vector3(24, 0, 2), new Vector3(32, 5, 20), FacilitySubScenes.Hangar, proxies.Hangar, onEnter: true, onExit: false);
        // The one loader that also unloads on exit. Its box takes in the passage as well as the
        // room, so the room stays loaded until the player is back at the lobby wall, x -15.
        Loader(group, "SecretStreamer", new Vector3(-31, 0, -21), new Vector3(-15, 4, -4), FacilitySubScenes.SecretRoom, null, onEnter: true, onExit: true);
        // Takes in the lobby floor before the lift and the shaft at that level, so the start delay
        // and the 12 s ride are available for loading the core.
        Loader(group, "CoreStreamer", new Vector3(8, 0, 10), new Vector3(16, 3, 21), FacilitySubScenes.Core, proxies.Core, onEnter: true, onExit: false);
        return proxies;
    }

    private static void Loader(SceneObject group, string name, Vector3 min, Vector3 max, string scene, SceneObject? proxy, bool onEnter, bool onExit)
    {
        var loader = group.CreateChild(name);
        loader.Layer = group.Runtime.Layers.NameToLayer("Ignore Raycast");
        // The corners become a centre and a size: for the labs, (32, 0, -3) and (42, 4, 3) give
        // position (37, 2, 0) and a box of 10 by 4 by 6 m.
        loader.Transform.Position = (min + max) / 2;
        FacilityVolumes.Box(loader, Vector3.Zero, max - min);
        loader.AddComponent<SubScene_Loader>(l =>
        {
            l.LoadOnTriggerEnter = onEnter;
            l.UnloadOnTrigerExit = onExit;
            l.Masks = ["Player"];
            // Without a proxy the list is empty, not a list holding null.
            l.subs = [new Subscene { scene = scene, unloadobjs = proxy is null ? [] : [proxy] }];
        });
    }

    private static SceneObject Proxy(SceneBoxes boxes, string name, Vector3 centre, Vector3 size)
    {
        var proxy = boxes.Box(name, centre, size, new Color(0.06f, 0.07f, 0.09f), collide: false);
        proxy.SceneObject.IsStatic = true;
        // Parented to the scaled proxy, so these numbers are fractions of its size: on the 5 by
        // 1.1 by 1.2 m lobby proxy the band is 5.05 m wide and sits 0.33 m above the centre. The
        // extra 1 % lifts it clear of the proxy's faces, where it would otherwise be hidden or
        // flicker.
        var window = boxes.Box("WindowGlow", new Vector3(0, 0.3f, 0), new Vector3(1.01f, 0.08f, 1.01f), FacilityTones.LampCyan, proxy.Transform, collide: false, ownMaterial: true);
        window.SharedMaterial!.SetColor("_EmissionColor", FacilityTones.LampCyan * 0.5f);
        window.CastShadows = false;
        return proxy.SceneObject;
    }
}
