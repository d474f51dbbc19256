using Ferrum.Engine.Animation;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// Announces the local character's pose, chosen animation numbers and firing state to the room: once on every
/// room reply ("SetTR"), then periodically in real time from the first other player's arrival ("StartSending").
/// </summary>
public sealed class Transform_Sender : Component
{
    public float delay = 0.2f;
    public SETVALUE[] Params = [];
    public SyncSettings settings = new();
    public TR? tr;
    public bool Is_started_sendingloop;
    public bool sending;
    public AnimationController? anim;

    private Routine? _loop;

    public override void OnCreate()
    {
        tr = new TR(GlobalStatic.RoomNo, GlobalStatic.chara, GlobalStatic.DBID, GlobalStatic.fire);
        anim = GetComponent<AnimationController>();
    }

    public void SetTR()
    {
        var record = tr!;
        record.RoomNo = GlobalStatic.RoomNo;
        record.ID = GlobalStatic.DBID;
        record.Position = Transform.Position;
        record.Rotation = Transform.Rotation;
        record.Fire = GlobalStatic.fire;
        record.Send();
    }

    public void StartSending()
    {
        if (!Is_started_sendingloop)
        {
            // Receivers place a new copy by this record, and the player may have walked far since the room
            // reply, so it carries the pose of now rather than the one "SetTR" stored.
            tr!.Reset = true;
            tr.RoomNo = GlobalStatic.RoomNo;
            tr.Position = Transform.Position;
            tr.Rotation = Transform.Rotation;
            tr.Send();
            tr.Reset = false;
            _loop = StartRoutine(SendLoop());
            Is_started_sendingloop = true;
        }

        sending = true;
    }

    public void StopSending() => sending = false;

    public void ExitSending()
    {
        StopRoutine(_loop);
        _loop = null;
        Is_started_sendingloop = false;
        sending = false;
    }

    public override void OnDisabled()
    {
        // Routines end with a deactivated object; the next "StartSending" must begin a fresh run.
        _loop = null;
        Is_started_sendingloop = false;
    }

    private IEnumerator SendLoop()
    {
        while (true)
        {
            if (sending)
            {
                SendCurrent();
            }

            yield return Wait.RealSeconds(delay);
        }
    }

    private void SendCurrent()
    {
        var record = tr!;
        record.Position = Transform.Position;
        record.Rotation = Transform.Rotation;
        record.RoomNo = GlobalStatic.RoomNo;
        if (anim is not null)
        {
            foreach (var value in Params)
            {
                value.value = anim.GetFloat(value.name ?? "");
            }
        }

        if (Params.Length > 0)
        {
            record.Param = JsonHelper.ToJson(Params);
        }

        record.Fire = GlobalStatic.fire;
        record.Send();
        record.Param = "";
    }
}
