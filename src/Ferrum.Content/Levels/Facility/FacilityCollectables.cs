/*
 * Keeps the pickup positions as public tables and turns them into objects under one "Collectables"
 * group. Build walks the stars, then the gems, then the plasma stands, where it makes a static box
 * first and then sets the gun above it. It keeps no record of what it placed, so a second call on
 * the same scene would place everything twice.
 */
using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// "Collectables": the twelve stars, six gems and the two plasma guns on their stands, all in the level itself, so
/// a room streamed out and in again never brings them back.
/// </summary>
internal static class FacilityCollectables
{
    public static readonly Vector3[] Stars =
    [
        new(0, 1.25f, 7), new(-10, 5.5f, 13), new(10, 5.5f, 13), new(-42, 0.5f, 8), new(28, 0.5f, 12), new(24, 1.25f, 24),
        new(58, 8.5f, 40), new(-26, 0.5f, -18), new(70, 0.5f, -12), new(12, -23.5f, 36), new(0, 0.5f, -50), new(39, 0.5f, 0),
    ];

    public static readonly Vector3[] Gems =
    [
        new(22, 2f, 24), new(-28, 0.5f, -8), new(78, 0.5f, 18), new(28, -23.5f, 58), new(-14, 5.5f, 14), new(-48, 1.25f, -9),
    ];

    public static readonly Vector3[] PlasmaStands = [new(55, 0.85f, 9), new(-29, 0.85f, -18)];

    public static SceneObject Build(Scene scene)
    {
        var group = scene.CreateObject("Collectables");
        foreach (var at in Stars)
        {
            Collectables.Star(scene.Runtime, at, group.Transform);
        }

        foreach (var at in Gems)
        {
            Collectables.Gem(scene.Runtime, at, group.Transform);
        }

        var boxes = new SceneBoxes(scene);
        for (var i = 0; i < PlasmaStands.Length; i++)
        {
            var top = PlasmaStands[i];
            // The table gives the top of the stand, so the box is top.Y tall and centred half of
            // that lower: 0.85 gives a box from 0 to 0.85, with the gun at 0.97. This relies on a
            // floor at height 0.
            var stand = boxes.Box("PlasmaStand_" + (i + 1), top - new Vector3(0, top.Y / 2, 0), new Vector3(0.9f, top.Y, 0.5f), FacilityTones.Dark);
            stand.SceneObject.IsStatic = true;
            Collectables.PlasmaGunPickup(scene.Runtime, top + new Vector3(0, 0.12f, 0), stand.Transform.Parent ?? group.Transform);
        }

        return group;
    }
}
