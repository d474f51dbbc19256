using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Bench.Room;

/// <summary>
/// The arena, headless. As the senders' side it holds the walkers: player prefabs without their controls, steered
/// by a scripted stick and turned in place, moved by their clips' root motion like a player. As the watcher's side
/// it holds two character managers, one whose copies use the plain smoothing and one whose copies use the buffer.
/// </summary>
internal sealed class WalkerScene
{
    public const string PlainName = "BenchPlain";
    public const string BufferedName = "BenchBuffered";

    public WalkerScene()
    {
        Runtime = new Runtime(RuntimeOptions.Temporary());
        GameContent.Install(Runtime);
        Runtime.Resources.Register(CharacterManager.PrefabPrefix + PlainName, new Prefab(Liriel.RootName, root => Copy(root, 0)));
        Runtime.Resources.Register(CharacterManager.PrefabPrefix + BufferedName, new Prefab(Liriel.RootName, root => Copy(root, 0.1f)));
        Runtime.Scenes.LoadScene(ArenaScene.Name);
        Runtime.Step(1f / 60);
        Runtime.Step(1f / 60);
    }

    public Runtime Runtime { get; }

    public SceneObject AddWalker(Vector3 position, float yaw)
    {
        var walker = Runtime.Instantiate(Runtime.Resources.LoadPrefab(Liriel.Path)!, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180));
        walker.Tag = "Untagged";
        walker.Name = "Walker";
        foreach (var component in new Component?[] { walker.GetComponent<Controller_Player>(), walker.GetComponent<Transform_Sender>() })
        {
            if (component is not null)
            {
                walker.RemoveComponent(component);
            }
        }

        return walker;
    }

    public CharacterManager AddManager(string name) =>
        Runtime.CreateObject(name).AddComponent<CharacterManager>(m => m.smooth_Time_Set = [1.5f, 1.5f, 1.0f]);

    /// <summary>Sets the walker's stick and turns it, as the player's controller would.</summary>
    public static void Steer(SceneObject walker, float speed, float yawRate, float dt)
    {
        var anim = walker.GetComponent<AnimationController>()!;
        anim.SetFloat("Speed", speed, 0.1f, dt);
        anim.SetFloat("Horizon", 0);
        walker.Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRate * dt * MathF.PI / 180) * walker.Transform.Rotation);
    }

    private static void Copy(SceneObject root, float jitterBuffer)
    {
        Liriel.Build(root);
        var sender = root.GetComponent<Transform_Sender>()!;
        sender.settings.JitterBuffer = jitterBuffer;
    }
}
