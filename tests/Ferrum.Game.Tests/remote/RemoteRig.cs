/*
 * Sets up a stage on which remote copies can be spawned without game content. The constructor
 * registers two prefabs built by the same method, adds the manager and a tagged player, and runs
 * one frame so that they have started before a test sends anything. Tests then pass the result of
 * Record to Manager.Do and look up what came of it through Copy or Controller. The two listeners
 * at the end note which messages reached the player and the weapon slot.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.remote;

/// <summary>
/// A level with a character manager, a local stand-in player and a small stand-in character prefab
/// ("Prefab/Tester"): an animation controller with the sent numbers and the copy's triggers, a transform sender,
/// the player controller with a weapon slot that records its fire messages.
/// </summary>
internal sealed class RemoteRig : IDisposable
{
    public const string Character = "Tester";
    public const string Other = "Other";

    /// <summary>
    /// A stage passed in belongs to the caller, who disposes it; only one made here is disposed
    /// with the rig.
    /// </summary>
    private readonly bool _ownsStage;

    public RemoteRig(SyncSettings? settings = null, float step = Stage.DefaultStep, Stage? stage = null)
    {
        _ownsStage = stage is null;
        Stage = stage ?? new Stage(step: step);
        var settingsUsed = settings ?? new SyncSettings();
        // The manager looks prefabs up by prefix and character name, so a record's name must equal
        // one of the two constants to spawn anything.
        Stage.Runtime.Resources.Register(CharacterManager.PrefabPrefix + Character, new Prefab(Character, root => BuildCharacter(root, settingsUsed)));
        Stage.Runtime.Resources.Register(CharacterManager.PrefabPrefix + Other, new Prefab(Other, root => BuildCharacter(root, settingsUsed)));
        Manager = Stage.CreateObject("CharacterManager").AddComponent<CharacterManager>(m => m.smooth_Time_Set = [1.5f, 1.5f, 1.0f]);
        Player = Stage.CreateObject("Player");
        Player.Tag = "Player";
        Ear = Player.AddComponent<PlayerEar>();
        Stage.Run(1);
    }

    public Stage Stage { get; }
    public CharacterManager Manager { get; }
    public SceneObject Player { get; }
    public PlayerEar Ear { get; }

    /// <summary>
    /// Null while no copy with this id exists; Controller relies on there being one and throws
    /// otherwise.
    /// </summary>
    public SceneObject? Copy(int id) => Manager.GetTR(id)?.SceneObject;

    public Controller_NetworkPlayer Controller(int id) => Copy(id)!.GetComponent<Controller_NetworkPlayer>()!;

    public static TR Record(int id, Vector3 position, string name = Character, float speed = 0, bool fire = false) =>
        new(roomNo: 1, name, id, fire)
        {
            Position = position,
            Rotation = Quaternion.Identity,
            Param = JsonHelper.ToJson(new[] { new SETVALUE("Speed", speed), new SETVALUE("Horizon", 0), new SETVALUE("Angle", 0) }),
        };

    public void Dispose()
    {
        if (_ownsStage)
        {
            Stage.Dispose();
        }
    }

    /// <summary>
    /// Every character built from one rig shares the same settings object.
    /// </summary>
    private static void BuildCharacter(SceneObject root, SyncSettings settings)
    {
        var definition = new AnimationControllerDefinition("Tester")
            .AddFloat("Speed").AddFloat("Horizon").AddFloat("Angle")
            .AddBool("Shoot").AddBool("Fire")
            .AddTrigger("Die").AddTrigger("Hit");
        var machine = definition.AddLayer("Base Layer").StateMachine;
        machine.DefaultState = machine.AddState("Locomotion");
        var death = machine.AddState("Death");
        // Over(0) switches without a cross-fade, and a repeated trigger does not restart the
        // state.
        machine.AddAnyStateTransition(death).When("Die").Over(0).CanTransitionToSelf = false;
        var hits = machine.AddStateMachine("Hit");
        var hit = hits.AddState("Rifle_Hit_Defalut");
        machine.AddAnyStateTransition(hit).When("Hit").Over(0).CanTransitionToSelf = false;
        root.AddComponent<AnimationController>().Definition = definition;

        // Made before the player controller, which is given its transform.
        var slot = root.CreateChild("WeaponSlot");
        slot.AddComponent<WeaponEar>();
        root.AddComponent<Controller_Player>(c => c.WeaponSlot = slot.Transform);
        root.AddComponent<Transform_Sender>(s => s.settings = settings);
    }
}

/// <summary>
/// Messages find these methods by name and HeardNames reports the same names, so renaming one
/// breaks the tests that expect it.
/// </summary>
internal sealed class PlayerEar : MessageListener
{
    public void SetTR() => Hear();

    public void StartSending() => Hear();
}

internal sealed class WeaponEar : MessageListener
{
    public void OnStartFire() => Hear();

    public void OnStopFire() => Hear();
}
