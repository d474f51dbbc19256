using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// The other players of the room: creates a copy of each on its first transform, hands it the records that
/// arrive for it, replaces it when its player changes character and removes it when its player has left for
/// good. It is also the local player's outlet for animation triggers, flags and messages to the room.
/// </summary>
public sealed partial class CharacterManager : Component
{
    public const string PrefabPrefix = "Prefab/";

    public List<CharacterSet> characters = [];
    public float[] smooth_Time_Set = [];
    public bool spawned;
    public Trigger? trig;
    public bool firestate;

    private static CharacterManager? s_instance;

    public static CharacterManager? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        trig = new Trigger(GlobalStatic.RoomNo, GlobalStatic.chara, GlobalStatic.DBID);
    }

    public override void OnDestroyed()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    public void SetTrigger(string name) => SendTrigger(name, Trigger_Type.Trigger, false);

    public void fire(bool flag)
    {
        if (flag == firestate)
        {
            return;
        }

        SendTrigger("Fire", Trigger_Type.Bool, flag);
        firestate = flag;
        GlobalStatic.fire = flag;
    }

    public void SendMsg(string msg) => SendTrigger(msg, Trigger_Type.Message, false);

    public void GetoffBike() => SendTrigger("GetOff", Trigger_Type.Trigger, false);

    /// <summary>The transform of the copy of player <paramref name="dbid"/>, or null.</summary>
    public Transform? GetTR(int dbid)
    {
        foreach (var set in characters)
        {
            if (set.DBID == dbid && SceneObject.IsAlive(set.coPlayer))
            {
                return set.coPlayer!.Transform;
            }
        }

        return null;
    }

    /// <summary>A transform record of another player.</summary>
    public void Do(TR tr)
    {
        var index = characters.FindIndex(c => c.DBID == tr.ID);
        if (index >= 0)
        {
            var set = characters[index];
            if (SceneObject.IsAlive(set.coPlayer))
            {
                if (set.coPlayer!.Name == tr.Name)
                {
                    set.netplayer_controller?.Motor(tr);
                    return;
                }

                // The player has changed character.
                set.coPlayer.Destroy();
            }

            characters.RemoveAt(index);
        }

        Spawn(tr);
    }

    /// <summary>A trigger record of another player.</summary>
    public void Do(Trigger trigger)
    {
        var set = characters.Find(c => c.DBID == trigger.ID);
        if (set?.netplayer_controller is not { } controller || controller.IsDestroyed)
        {
            return;
        }

        controller.Trig(trigger);
        if (trigger.Name == "End" && trigger.Type == Trigger_Type.Message)
        {
            Survivor_Indicator.Instance?.Show(false, WarnMessage.Warning_Pirate);
            trigger.Name = "Die";
            trigger.Type = Trigger_Type.Trigger;
            controller.Trig(trigger);
        }
    }

    /// <summary>Removes the copy of a player who has left the room for good.</summary>
    public void Leave(int dbid)
    {
        var index = characters.FindIndex(c => c.DBID == dbid);
        if (index < 0)
        {
            return;
        }

        characters[index].coPlayer?.Destroy();
        characters.RemoveAt(index);
    }

    private void Spawn(TR tr)
    {
        if (Runtime.Resources.LoadPrefab(PrefabPrefix + tr.Name) is not { } prefab)
        {
            return;
        }

        var copy = Runtime.Instantiate(prefab, tr.Position, tr.Rotation);
        var controller = RemoteCopy.Make(copy);
        copy.Name = tr.Name ?? "";
        spawned = true;
        characters.Add(new CharacterSet(copy, controller, tr.ID));
        trig!.RoomNo = GlobalStatic.RoomNo;
        if (controller.settings.JitterBuffer > 0)
        {
            // The buffered copy walks from its first pose, so that pose is its first sample.
            controller.Motor(tr);
        }

        Runtime.FindWithTag("Player")?.SendMessage("StartSending");
        BeaconSender.Instance?.Start_Bicon_Send();
        Survivor_Indicator.Instance?.Show(true, WarnMessage.Warning_Pirate);
    }

    private void SendTrigger(string name, Trigger_Type type, bool set)
    {
        var record = trig!;
        record.RoomNo = GlobalStatic.RoomNo;
        record.ID = GlobalStatic.DBID;
        record.Name = name;
        record.Type = type;
        record.Set = set;
        record.Send();
    }
}
