using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

/// <summary>Small pieces the world tests build on: trigger volumes, walkers with capsules, one-second slide clips.</summary>
internal static class WorldRig
{
    public static SceneObject Volume(Stage stage, string name, Vector3 centre, Vector3 size)
    {
        var volume = stage.CreateObject(name);
        volume.Transform.Position = centre;
        volume.Transform.LocalScale = size;
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        return volume;
    }

    /// <summary>A character capsule on a layer, standing well away from every volume until moved.</summary>
    public static SceneObject Walker(Stage stage, string name, string layer = "Player", string tag = "Player")
    {
        var walker = stage.CreateObject(name);
        walker.Layer = stage.Runtime.Layers.NameToLayer(layer);
        walker.Tag = tag;
        walker.Transform.Position = new Vector3(50, 1, 50);
        walker.AddComponent<CharacterCapsule>();
        return walker;
    }

    /// <summary>A child "Panel" under <paramref name="owner"/> with a legacy animation sliding it 1 m along x in one second.</summary>
    public static LegacyAnimation Slide(SceneObject owner, string clipName = "Slide")
    {
        var clip = new AnimationClip(clipName);
        clip.Position("Panel").Key(0, Vector3.Zero).Key(1, Vector3.UnitX);
        owner.CreateChild("Panel");
        var anim = owner.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        return anim;
    }

    public static float PanelX(SceneObject owner) => owner.Transform.Find("Panel")!.LocalPosition.X;
}
