/*
 * Checks the built character from skeleton to surface: bones and dressed limbs, standing height,
 * skinning of the trunk, the mouth blend shape, and what two palettes share. Each test builds its
 * own FigureStage and reads the result back from bone transforms or from baked vertices, so it
 * measures the geometry itself and not only the stored settings. Tests that depend on the animator
 * run the stage first; the trunk test runs no frame, so the pose it sets by hand is the one that
 * gets baked.
 */
using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Tests.Characters;

public sealed class CharacterBuilderTests
{
    [Fact]
    public void The_character_has_every_humanoid_bone_and_dresses_the_limbs_on_them()
    {
        var stage = new FigureStage();

        foreach (var role in Enum.GetValues<HumanBone>())
        {
            // Walking the whole enum means a newly added HumanBone value fails here until the
            // skeleton has a bone for it.
            Assert.True(stage.Animator.GetBoneTransform(role) is not null, $"no {role} bone");
        }

        HumanBone[] dressed =
        [
            HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot,
            HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand,
            HumanBone.Head,
        ];
        foreach (var role in dressed)
        {
            var bone = stage.Bone(role);
            // Looks at the bone's direct children only: a mesh hung deeper, or placed on the bone
            // itself, does not count as dressing it.
            Assert.True(Enumerable.Range(0, bone.ChildCount).Any(i => bone.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is not null), $"nothing dressed on {role}");
        }

        var torso = stage.Figure.Torso!;
        Assert.True(torso.IsSkinned);
        // The trunk is one skinned mesh and not a piece per bone, so it is checked through the
        // bones that drive it, from the hips at one end to the neck at the other.
        Assert.Contains(stage.Bone(HumanBone.Hips), torso.Bones);
        Assert.Contains(stage.Bone(HumanBone.Neck), torso.Bones);
        Assert.True(stage.Figure.Face!.SharedMesh!.GetBlendShapeIndex(CharacterBuilder.MouthOpen) >= 0);
        Assert.Same(stage.Figure.Face.Transform, stage.Character.Transform.Find(CharacterFigure.FacePath));
        Assert.Same(Locomotion.Definition, stage.Animator.Definition);
    }

    [Fact]
    public void Standing_it_is_about_one_metre_seventy_five_with_its_soles_on_the_ground()
    {
        var stage = new FigureStage();
        // Lets the animator pose the figure before measuring, so the height is that of the
        // standing pose and not of the skeleton as built.
        stage.Run(0.5f);

        var points = WorldVertices(stage.Character).ToList();
        var (low, high) = (points.Min(p => p.Y), points.Max(p => p.Y));
        Assert.InRange(low, -0.01f, 0.01f);
        Assert.InRange(high, 1.7f, 1.8f);
        // Facing +z: the nose is the part furthest forward above the shoulders.
        var nose = stage.Bone(HumanBone.Head).Find("Nose")!.Position;
        Assert.True(nose.Z > stage.Bone(HumanBone.Head).Position.Z + 0.08f);
    }

    [Fact]
    public void The_skinned_trunk_bends_with_the_spine()
    {
        var stage = new FigureStage();
        var torso = stage.Figure.Torso!;
        // Baked before the chest is turned, as the reference for the same vertex indices in the
        // second bake.
        var before = torso.BakeMesh().Vertices;

        // A positive turn about X carries +Y towards +Z, so the figure leans forward. A point h
        // above the chest joint moves about h × sin 0.5, or 0.48h; a vertex that follows the chest
        // fully therefore passes the 0.1 limit below once it sits some 0.21 above the joint.
        stage.Bone(HumanBone.Chest).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var after = torso.BakeMesh().Vertices;

        // The seat stays where it was; the collar leans forward.
        var seat = Array.FindIndex(before, v => v.Y < 0.86f);
        // Both indices come from the unbent bake and are reused in the bent one, which works
        // because vertex order does not change between bakes. If no vertex lies in the range,
        // FindIndex gives -1 and the lookup throws.
        var collar = Array.FindIndex(before, v => v.Y > 1.5f);
        Assert.Equal(before[seat], after[seat]);
        Assert.True(after[collar].Z > before[collar].Z + 0.1f, $"collar z {before[collar].Z} -> {after[collar].Z}");
    }

    [Fact]
    public void The_clips_solve_against_the_skeleton_the_engine_builds()
    {
        var stage = new FigureStage();

        // The clips take their limb lengths and joint offsets from RestSkeleton, so its numbers
        // have to match the bones as built. The side argument is -1 for left and 1 for right;
        // thigh, shin and toes are checked on the left leg.
        Assert.Equal(RestSkeleton.HipsHeight, stage.Bone(HumanBone.Hips).LocalPosition.Y, 5);
        Assert.Equal(RestSkeleton.HipJoint(-1), stage.Bone(HumanBone.LeftUpperLeg).LocalPosition);
        Assert.Equal(RestSkeleton.HipJoint(1), stage.Bone(HumanBone.RightUpperLeg).LocalPosition);
        Assert.Equal(RestSkeleton.Thigh, stage.Bone(HumanBone.LeftLowerLeg).LocalPosition);
        Assert.Equal(RestSkeleton.Shin, stage.Bone(HumanBone.LeftFoot).LocalPosition);
        Assert.Equal(RestSkeleton.Toes, stage.Bone(HumanBone.LeftToes).LocalPosition);
    }

    [Fact]
    public void The_mouth_weight_reaches_the_face_and_opens_it()
    {
        var stage = new FigureStage();
        var face = stage.Figure.Face!;
        // The lowest vertex of the closed face. Comparing it after opening proves that the shape
        // moves vertices, which the stored weight alone would not show.
        var closed = face.BakeMesh().Vertices.Min(v => v.Y);

        stage.Figure.SetMouthOpen(80);
        stage.Run(0.1f);

        Assert.Equal(80, stage.Figure.MouthOpen, 3);
        Assert.Equal(80, face.GetBlendShapeWeight(face.SharedMesh!.GetBlendShapeIndex(CharacterBuilder.MouthOpen)), 3);
        Assert.True(face.BakeMesh().Vertices.Min(v => v.Y) < closed - 0.01f, "the lower lip did not drop");
    }

    [Fact]
    public void Figures_of_different_palettes_share_their_material_and_meshes_and_wear_their_colours_as_tints()
    {
        var stage = new FigureStage();
        var other = stage.Stage.CreateObject("Townsman");
        CharacterBuilder.Build(other, CharacterPalette.Townsman);
        var wanderer = stage.Character.GetComponentsInChildren<Renderer>();
        var townsman = other.GetComponentsInChildren<Renderer>();

        // The same part of both figures draws together: one material, one mesh (the trunk is each figure's own).
        Assert.Equal(wanderer.Count, townsman.Count);
        Assert.All(wanderer.Concat(townsman), r => Assert.Same(CharacterBuilder.Figure, r.SharedMaterial));
        // Pairs parts by index, which relies on both figures listing their renderers in the same
        // order. A pair is compared only when both are MeshRenderers, so skinned parts are passed
        // over.
        for (var i = 0; i < wanderer.Count; i++)
        {
            if (wanderer[i] is MeshRenderer a && townsman[i] is MeshRenderer b)
            {
                Assert.Same(a.Mesh, b.Mesh);
            }
        }

        // With one material for all parts, the palette can only show in each renderer's own tint,
        // so that is where the colours are read.
        Tint("Shoe", stage.Character, CharacterPalette.Wanderer.Shoes);
        Tint("Shoe", other, CharacterPalette.Townsman.Shoes);
        Tint("Hair", other, CharacterPalette.Townsman.Hair);
        Tint(CharacterBuilder.FaceName, other, CharacterPalette.Townsman.Lips);

        static void Tint(string part, SceneObject figure, Color expected) =>
            Assert.Equal(expected, figure.Transform.FindDeep(part)!.SceneObject.GetComponent<Renderer>()!.Tint);
    }

    /// <summary>
    /// Yields the figure's vertices in world space. Rigid parts are moved there by their renderer's
    /// world matrix, while a skinned mesh's baked vertices are used as they come. A renderer that
    /// fits neither case, such as a skinned one with IsSkinned false, adds nothing to the measured
    /// height.
    /// </summary>
    private static IEnumerable<Vector3> WorldVertices(SceneObject character)
    {
        foreach (var renderer in character.GetComponentsInChildren<Renderer>())
        {
            switch (renderer)
            {
                case MeshRenderer { Mesh: { } mesh } r:
                    foreach (var v in mesh.Vertices)
                    {
                        yield return Vector3.Transform(v, r.WorldMatrix);
                    }

                    break;
                case SkinnedMeshRenderer { IsSkinned: true } s:
                    foreach (var v in s.BakeMesh().Vertices)
                    {
                        yield return v;
                    }

                    break;
            }
        }
    }
}
