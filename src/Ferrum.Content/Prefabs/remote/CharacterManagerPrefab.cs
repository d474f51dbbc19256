using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>The level's keeper of the other players' characters.</summary>
public static class CharacterManagerPrefab
{
    public const string Path = "Prefab/CharacterManager";
    public const string RootName = "CharacterManager";

    public static void Build(SceneObject root) =>
        // By index of the player's sent numbers: the locomotion pair reaches its target within two thirds of an
        // interval, the aim within one.
        root.AddComponent<CharacterManager>().smooth_Time_Set = [1.5f, 1.5f, 1.0f];
}
