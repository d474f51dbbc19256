using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Game.Tests.Player;
using Ferrum.Game.Tests.remote;
using Ferrum.Protocol;

namespace Ferrum.Game.Tests.Triggers;

/// <summary>
/// The player stage (floor, camera, overlay and the player with her rail gun at the origin facing +z) with the records
/// the game sends taken in place of a socket, and short ways to the player's trigger component and animation state.
/// </summary>
internal sealed class TriggerRig : IDisposable
{
    public TriggerRig()
    {
        SocketInterface.Sender = Sent;
        PickupPrefabs.Register(Runtime);
        Trigger = Player.GetComponent<Character_Trigger>()!;
        Anim = Player.GetComponent<AnimationController>()!;
        Stage.Run(1);
    }

    public PlayerStage Players { get; } = new();
    public Testing.Stage Stage => Players.Stage;
    public Runtime Runtime => Players.Runtime;
    public SceneObject Player => Players.Player;
    public Character_Trigger Trigger { get; }
    public AnimationController Anim { get; }
    public SentRecords Sent { get; } = new();

    public IEnumerable<SetMoney> Pickups =>
        Sent.Texts.Where(t => WireCodec.Read<OPcode>(t).OP == (int)PACKET.SETMONEY).Select(WireCodec.Read<SetMoney>);

    public string? State => StateDumpSections.BaseLayerStateName(Anim)?.GetValue<string>();

    public Transform Bone(HumanBone bone) => Anim.GetBoneTransform(bone)!;

    /// <summary>Game time until the base layer's current state is <paramref name="state"/>.</summary>
    public float RunUntilState(string state, float timeout = 5) => Stage.RunUntil(() => State == state, timeout, "state " + state);

    /// <summary>A trigger box on <paramref name="layer"/> around the player's middle, as a crouch zone is.</summary>
    public SceneObject Zone(string name, string layer, Vector3 centre, Vector3 size)
    {
        var zone = Stage.CreateObject(name);
        zone.Layer = Runtime.Layers.NameToLayer(layer);
        zone.Transform.Position = centre;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }

    public void Dispose() => Players.Dispose();
}
