/*
 * Sets up a character for animation tests and gives them its bones, animator and position, with
 * Run to advance time and look in after each frame.
 */
using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;

namespace Ferrum.Game.Tests.Content;

/// <summary>A runtime with one built character at the origin, stepped at a fixed frame.</summary>
internal sealed class FigureStage
{
    public const float Frame = 1f / 60;

    public FigureStage()
    {
        Character = Runtime.CreateObject("Walker");
        Figure = CharacterBuilder.Build(Character, CharacterPalette.Wanderer);
    }

    public Runtime Runtime { get; } = new(RuntimeOptions.Temporary());
    public SceneObject Character { get; }
    public CharacterFigure Figure { get; }
    public AnimationController Animator => Figure.Animator!;

    public Transform Bone(HumanBone role) => HumanBoneMap.Standard.Resolve(Character.Transform, role)!;

    public Vector3 Position => Character.Transform.Position;

    public void Run(float seconds, Action? eachFrame = null)
    {
        // Rounding keeps float error from dropping a frame: 1 s gives 60 steps. Spans under half a
        // frame run none.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            Runtime.Step(Frame);
            eachFrame?.Invoke();
        }
    }
}
