/*
 * Loads the flight level with the game's own content and gathers the parts that the flight tests
 * inspect. The constructor sets the screen size, installs the content and loads the scene, in that
 * order, and then looks up the player and its components. Tests advance time through Stage, start
 * the landing with PressLanding and follow the animation through State. Disposing it disposes the
 * stage.
 */
using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Skyfall;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Flying;

/// <summary>The flight-start level as the game installs it, on a 1280 × 720 screen, with its player, rig and flight set at hand.</summary>
internal sealed class SkyfallStage : IDisposable
{
    /// <summary>The landing button's centre in window pixels from the top-left corner.</summary>
    public static readonly Vector2 LandButton = new(1190, 720 - 640);

    public SkyfallStage()
    {
        Stage = Stage.With(runtime =>
        {
            runtime.Screen.Width = 1280;
            runtime.Screen.Height = 720;
            GameContent.Install(runtime);
        });
        Stage.LoadScene(SkyfallScene.Name);
        Player = Stage.Runtime.FindWithTag("Player")!;
        Flight = Player.GetComponent<Character_Flying_Controller>()!;
        Walker = Player.GetComponent<Controller_Player>()!;
        Capsule = Player.GetComponent<CharacterCapsule>()!;
        Animator = Player.GetComponent<AnimationController>()!;
        // The rig comes from a static instance, which is there to read only once the scene has
        // loaded.
        Rig = BzFreeLookCam.Instance!;
    }

    public Stage Stage { get; }
    public SceneObject Player { get; }
    public Character_Flying_Controller Flight { get; }
    public Controller_Player Walker { get; }
    public CharacterCapsule Capsule { get; }
    public AnimationController Animator { get; }
    public BzFreeLookCam Rig { get; }

    public SceneObject Booster => Player.Transform.FindDeep("Booster")!.SceneObject;

    /// <summary>
    /// The gun is the parent of the walking controller's weapon slot.
    /// </summary>
    public SceneObject Gun => Walker.WeaponSlot!.Parent!.SceneObject;

    public string State => Animator.GetCurrentAnimatorStateInfo(0).IsName("Fly") ? "Fly" : ShortName();

    public void PressLanding(string how)
    {
        // Any text other than "key f" takes the touch path, so a misspelt key name would press the
        // button instead.
        if (how == "key f")
        {
            Stage.Tap("F");
        }
        else
        {
            Stage.Touch(5, LandButton.X, LandButton.Y);
            // The finger stays down for one step, so the button sees a press before the release.
            Stage.Run(1);
            Stage.Lift(5);
        }

        Stage.Run(1);
    }

    public void Dispose() => Stage.Dispose();

    private string ShortName()
    {
        foreach (var name in new[] { "LandingStart", "LandingFinal", "Touchdown", "back2", "Locomotion", "Idle" })
        {
            if (Animator.GetCurrentAnimatorStateInfo(0).IsName(name))
            {
                return name;
            }
        }

        // States outside the list read as "?", so a test waiting for another state needs its name
        // added above.
        return "?";
    }
}
