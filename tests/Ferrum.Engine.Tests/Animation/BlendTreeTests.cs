/*
 * Checks how blend trees turn parameters into one weight per motion, and how those weights pose a
 * bone. The first two tests call Weights directly on a tree, without a scene or frames. The last
 * puts a tree into a controller state and reads the spine after a frame, so parameter, weights and
 * pose are covered together.
 */
using System.Numerics;
using Ferrum.Engine.Animation;

namespace Ferrum.Engine.Tests.Animation;

public class BlendTreeTests
{
    /// <summary>
    /// The weights come from thresholds and positions, not from the motion, so one clip can serve
    /// as every child.
    /// </summary>
    private static readonly AnimationClip Clip = AnimationScene.Hold("c", 0);

    [Theory]
    [InlineData(-1f, new[] { 1f, 0f, 0f })]
    [InlineData(0f, new[] { 1f, 0f, 0f })]
    [InlineData(0.5f, new[] { 0.5f, 0.5f, 0f })]
    [InlineData(1.5f, new[] { 0f, 0.75f, 0.25f })]
    [InlineData(9f, new[] { 0f, 0f, 1f })]
    public void One_dimension_shares_weight_between_the_two_neighbouring_thresholds(float value, float[] expected)
    {
        // Added out of order: the tree keeps its children sorted by threshold.
        var tree = new BlendTree1D("Speed").Add(0, Clip).Add(3, Clip).Add(1, Clip);
        var weights = new float[3];
        // Results come in threshold order, not in the order of adding. Value 1.5 lies a quarter of
        // the way from 1 to 3, giving 0.75 and 0.25; values outside 0 to 3 give the end child full
        // weight.
        tree.Weights(value, weights);
        Assert.Equal(expected, weights.Select(w => MathF.Round(w, 4)));
    }

    [Theory]
    [InlineData(BlendTree2DType.SimpleDirectional, 0f, 0f, new[] { 1f, 0f, 0f, 0f, 0f })]
    [InlineData(BlendTree2DType.SimpleDirectional, 0f, 1f, new[] { 0f, 1f, 0f, 0f, 0f })]
    [InlineData(BlendTree2DType.SimpleDirectional, 0f, 0.5f, new[] { 0.5f, 0.5f, 0f, 0f, 0f })]
    [InlineData(BlendTree2DType.SimpleDirectional, 0.5f, 0.5f, new[] { 0f, 0.5f, 0.5f, 0f, 0f })]
    [InlineData(BlendTree2DType.SimpleDirectional, -0.25f, -0.25f, new[] { 0.5f, 0f, 0f, 0.25f, 0.25f })]
    [InlineData(BlendTree2DType.FreeformCartesian, 1f, 0f, new[] { 0f, 0f, 1f, 0f, 0f })]
    [InlineData(BlendTree2DType.FreeformCartesian, 0f, 0f, new[] { 1f, 0f, 0f, 0f, 0f })]
    [InlineData(BlendTree2DType.FreeformCartesian, 0f, 0.5f, new[] { 0.5f, 0.5f, 0f, 0f, 0f })]
    public void Two_dimensions_weigh_the_motions_around_the_point(BlendTree2DType type, float x, float y, float[] expected)
    {
        // Centre, forward, right, back, left.
        var tree = new BlendTree2D("Horizon", "Speed", type)
            .Add(0, 0, Clip).Add(0, 1, Clip).Add(1, 0, Clip).Add(0, -1, Clip).Add(-1, 0, Clip);
        var weights = new float[5];
        tree.Weights(new Vector2(x, y), weights);

        // For the point (-0.25, -0.25), back and left get 0.25 each and the centre keeps the
        // remaining 0.5.
        Assert.Equal(1f, weights.Sum(), 4);
        Assert.Equal(expected, weights.Select(w => MathF.Round(w, 4)));
    }

    [Fact]
    public void A_blend_tree_state_poses_by_its_parameter()
    {
        var definition = new AnimationControllerDefinition("Tree");
        definition.AddFloat("Speed");
        definition.AddLayer("Base Layer").StateMachine.AddState("Locomotion",
            new BlendTree1D("Speed").Add(0, AnimationScene.Hold("idle", 0)).Add(2, AnimationScene.Hold("run", 1)));
        var scene = new AnimationScene();
        var controller = scene.Controller(definition);
        var spine = scene.Bone(controller.SceneObject, AnimationScene.Spine);

        controller.SetFloat("Speed", 0.5f);
        scene.Run(0.02f);
        // Speed 0.5 is a quarter of the way from 0 to 2, so the height is 0.75 · 0 + 0.25 · 1.
        Assert.Equal(0.25f, spine.LocalPosition.Y, 4);
        controller.SetFloat("Speed", 2f);
        scene.Run(0.02f);
        Assert.Equal(1f, spine.LocalPosition.Y, 4);
    }
}
