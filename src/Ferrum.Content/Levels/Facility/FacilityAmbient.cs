using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// Each room's ambient noise: one emitter a room that plays one of its clips now and then, heard only nearby, so
/// the noise changes as the player walks from room to room (and goes with the room when it unloads).
/// </summary>
internal static class FacilityAmbient
{
    public const string Root = "Ambient";

    public static void Lobby(Scene scene) => Emitter(scene, "PA", new Vector3(0, 10, 0), FacilityAmbience.LobbyPa, 20, 40, 30);

    public static void CommandCenter(Scene scene) => Emitter(scene, "Consoles", new Vector3(-46, 1.2f, 0), FacilityAmbience.ConsoleBeep, 5, 15, 18);

    public static void Hangar(Scene scene) => Emitter(scene, "Clanks", new Vector3(40, 10, 40), FacilityAmbience.HangarClank, 5, 15, 40);

    public static void Labs(Scene scene) => Emitter(scene, "Bubbles", new Vector3(65, 1.3f, 17), FacilityAmbience.LabsBubble, 5, 15, 14);

    public static void Core(Scene scene) => Emitter(scene, "Blips", new Vector3(10, -21, 42), FacilityAmbience.CoreBlip, 5, 15, 30);

    public static void Plaza(Scene scene) => Emitter(scene, "Wind", new Vector3(0, 4, -60), FacilityAmbience.WindGust, 5, 15, 40);

    private static void Emitter(Scene scene, string name, Vector3 at, IReadOnlyList<AudioClip> clips, float delayMin, float delayMax, float heard)
    {
        var emitter = scene.CreateObject(Root).CreateChild(name);
        emitter.Transform.Position = at;
        emitter.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1;
            a.MinDistance = 3;
            a.MaxDistance = heard;
            a.Volume = 0.6f;
        });
        emitter.AddComponent<RandomSound>(r =>
        {
            r.Sounds = [.. clips];
            r.delayMin = delayMin;
            r.delayMax = delayMax;
        });
    }
}
