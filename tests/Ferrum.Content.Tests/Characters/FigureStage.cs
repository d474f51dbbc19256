/*
 * Gives the character tests a fresh stage holding one figure in the Wanderer palette, with
 * shortcuts to its animator, bones and position. Stage is set by its initializer, which runs
 * before the constructor body that builds the figure on it.
 */
using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Game;
using Ferrum.Testing;

namespace Ferrum.Content.Tests.Characters;

/// <summary>A stage with one built character at the origin.</summary>
internal sealed class FigureStage
{
    public FigureStage()
    {
        Character = Stage.CreateObject("Walker");
        Figure = CharacterBuilder.Build(Character, CharacterPalette.Wanderer);
    }

    public Stage Stage { get; } = new();
    public Runtime Runtime => Stage.Runtime;
    public SceneObject Character { get; }
    public CharacterFigure Figure { get; }
    public AnimationController Animator => Figure.Animator!;

    /// <summary>
    /// Resolved from the character's root on each call, not cached.
    /// </summary>
    public Transform Bone(HumanBone role) => HumanBoneMap.Standard.Resolve(Character.Transform, role)!;

    public Vector3 Position => Character.Transform.Position;

    public void Run(float seconds, Action? eachFrame = null) => Stage.RunSeconds(seconds, eachFrame);
}
