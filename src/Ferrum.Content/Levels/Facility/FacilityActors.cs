using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The level's own actors' places: the networked survivors and the liquid-metal enemy, marks for now.</summary>
internal static class FacilityActors
{
    public static void Build(Scene scene)
    {
        var group = scene.CreateObject("NetworkedNPCs");
        for (var i = 0; i < 4; i++)
        {
            FacilityInterior.Anchor(scene, "Survivor_10" + (i + 1), new Vector3(10 + (i % 2 * 1.5f), 0, -12 + (i / 2 * 1.5f)), 315, group.Transform);
        }

        FacilityInterior.Anchor(scene, "LiquidMetal_201", new Vector3(10, -24, 56), 180, group.Transform);
        var gravity = scene.CreateObject("Lobby_Gravity");
        gravity.Transform.Position = new Vector3(-7, 1.5f, 4);
    }
}
