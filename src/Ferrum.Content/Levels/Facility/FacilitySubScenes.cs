/*
 * Names the facility's six sub-scenes and enters each in a scene catalogue beside the builder that
 * makes it. Register passes the pairs on one at a time, and a name the catalogue already has is
 * skipped, so registering twice in one catalogue adds nothing new.
 */
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The facility's streamed sub-scenes, in build order after the level.</summary>
public static class FacilitySubScenes
{
    public const string Lobby = "Facility_Lobby";
    public const string CommandCenter = "Facility_CommandCenter";
    public const string Labs = "Facility_Labs";
    public const string SecretRoom = "Facility_SecretRoom";
    public const string Hangar = "Facility_Hangar";
    public const string Core = "Facility_Core";

    /// <summary>
    /// Same names and order as the calls in Register; a new sub-scene needs an entry in both.
    /// </summary>
    public static readonly string[] All = [Lobby, CommandCenter, Labs, SecretRoom, Hangar, Core];

    public static void Register(SceneCatalogue catalogue)
    {
        Add(catalogue, Lobby, FacilityLobby.Build);
        Add(catalogue, CommandCenter, FacilityCommandCenter.Build);
        Add(catalogue, Labs, FacilityLabs.Build);
        Add(catalogue, SecretRoom, FacilitySecretRoom.Build);
        Add(catalogue, Hangar, FacilityHangar.Build);
        Add(catalogue, Core, FacilityCore.Build);
    }

    private static void Add(SceneCatalogue catalogue, string name, Action<Scene> build)
    {
        if (catalogue.IndexOf(name) < 0)
        {
            catalogue.Add(name, build);
        }
    }
}
