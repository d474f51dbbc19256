/*
 * Moves and animates one remote copy: Motor stores each arriving record, and OnFrame turns what is
 * stored into a pose. Without buffering, OnFrame closes part of the gap to the latest target,
 * scaled by the time between records, and SmoothParams does the same for the animation numbers.
 * Once a record arrives with JitterBuffer above zero, BufferRecord sets _buffering, which is not
 * cleared here, and FollowBuffer then takes over every frame. Params and TargetParams serve both
 * paths, the second supplying names for the sampled numbers. Trig, Fire and OnHit act at once,
 * outside either path.
 */
using Ferrum.Engine.Animation;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// Drives a remote player's copy from the transform and trigger records that arrive for it. With the plain
/// settings it chases the latest pose and leaves running to the animation's root motion; with a jitter buffer it
/// replays the sender's path a little in the past, feeding the same animation numbers, so its feet keep pace.
/// </summary>
public sealed class Controller_NetworkPlayer : Component
{
    public const string HitState = "Base Layer.Hit.Rifle_Hit_Defalut";

    // How quickly a jump left by a corrected extrapolation is smoothed away, in seconds.
    private const float CorrectionTime = 0.15f;

    // A copy whose sender has gone quiet eases its gait to a stand within about this long.
    private const float StallEaseTime = 0.2f;

    public SyncSettings settings = new();
    public AnimationController? anim;
    public Vector3 targetPos;
    public Quaternion targetRot = Quaternion.Identity;
    public bool fixPosition;
    public SETVALUE[] Params = [];
    public SETVALUE[] TargetParams = [];
    public float lastSynchronizationTime;
    public float syncDelay;
    public float syncTime;
    public Transform? WeaponSlot;
    public bool fireState;

    private readonly RemotePoseBuffer _buffer = new();
    /// <summary>
    /// Holds the animation numbers from the last buffer sample, and so also the fallback for a
    /// record that brings none.
    /// </summary>
    private float[] _sampled = [];
    /// <summary>
    /// Offset added to the sampled position; it grows when a new record moves the path and decays
    /// in FollowBuffer.
    /// </summary>
    private Vector3 _correction;
    private bool _buffering;

    /// <summary>The received poses, in the jitter-buffered mode.</summary>
    public RemotePoseBuffer PoseBuffer => _buffer;

    public override void OnCreate()
    {
        anim = GetComponent<AnimationController>();
        // Starting the target at the copy's own pose keeps OnFrame from pulling it elsewhere
        // before the first record.
        targetPos = Transform.Position;
        targetRot = Transform.Rotation;
        if (GlobalStatic.Fly && anim is not null)
        {
            SendMessage("Flying");
        }
    }

    public void Motor(TR tr)
    {
        targetPos = tr.Position;
        targetRot = tr.Rotation;
        if (!string.IsNullOrEmpty(tr.Param))
        {
            var values = ReadParams(tr.Param);
            // The first set becomes the current values and later sets the goal, so smoothing
            // starts only once a second set has arrived.
            if (Params.Length == 0)
            {
                Params = values;
            }
            else
            {
                TargetParams = values;
            }
        }

        // Decided afresh for each record, which also drops a true that OnFrame set for a near-idle
        // copy.
        fixPosition = Vector3.Distance(Transform.Position, targetPos) > settings.LimitPosition;
        if (tr.Fire != fireState)
        {
            Fire(tr.Fire);
        }

        syncTime = 0;
        var now = Runtime.Time.Time;
        // The gap between the last two records is the time scale for OnFrame; for the first record
        // it is measured from zero.
        syncDelay = now - lastSynchronizationTime;
        lastSynchronizationTime = now;
        if (settings.JitterBuffer > 0)
        {
            BufferRecord(tr);
        }
    }

    public void Trig(Trigger trigger)
    {
        var name = trigger.Name ?? "";
        switch (trigger.Type)
        {
            case Trigger_Type.Trigger:
                anim?.SetTrigger(name);
                if (name == "GetOff")
                {
                    Runtime.FindWithTag("Network")?.SendMessage("StartGetOff_NetBike");
                }

                break;
            case Trigger_Type.Bool:
                anim?.SetBool(name, trigger.Set);
                if (name == "Fire")
                {
                    Fire(trigger.Set);
                }

                break;
            case Trigger_Type.Value:
                anim?.SetFloat(name, trigger.Value);
                break;
            case Trigger_Type.Message:
                SendMessage(name);
                break;
        }
    }

    public void Fire(bool flag)
    {
        // Returning before fireState changes means Motor tries again with each record until a
        // weapon slot exists.
        if (WeaponSlot is null)
        {
            return;
        }

        anim?.SetBool("Shoot", flag);
        WeaponSlot.SceneObject.SendMessage(flag ? "OnStartFire" : "OnStopFire");
        fireState = flag;
    }

    public void OnHit()
    {
        WeaponSlot?.SceneObject.SendMessage("OnStopFire");
        if (anim is null)
        {
            return;
        }

        // During a transition the hit state is played directly from its start; otherwise the
        // controller's own "Hit" trigger leads there.
        if (anim.IsInTransition(0))
        {
            anim.Play(HitState, 0, 0);
        }
        else
        {
            anim.SetTrigger("Hit");
        }
    }

    public override void OnFrame()
    {
        var dt = Runtime.Time.DeltaTime;
        syncTime += dt;
        if (_buffering)
        {
            FollowBuffer(Runtime.Time.UnscaledDeltaTime);
            return;
        }

        // With records 0.1 s apart, f is 0.5 after 0.05 s and passes 1 when the next is late,
        // hence the clamps below.
        var f = syncDelay > 0 ? syncTime / syncDelay : 1;
        // Near-idle clips give little root motion to close a small gap, so the position is then
        // pulled to the target instead.
        if (!fixPosition && Params.Length > 0 && AllAtMost(Params, settings.LimitAnimation))
        {
            fixPosition = true;
        }

        if (fixPosition)
        {
            Transform.Position = Vector3.Lerp(Transform.Position, targetPos, Math.Clamp(settings.MoveSpeed * f, 0, 1));
        }

        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRot, Math.Clamp(settings.RotationSpeed * f, 0, 1));
        SmoothParams(f);
    }

    private void SmoothParams(float f)
    {
        if (Params.Length == 0 || Params.Length != TargetParams.Length)
        {
            return;
        }

        var smooth = CharacterManager.Instance?.smooth_Time_Set ?? [];
        for (var i = 0; i < Params.Length; i++)
        {
            var s = i < smooth.Length ? smooth[i] : 0.5f;
            // Moves from the current value, not a fixed start: with s and f both 0.5, a step from
            // 0 towards 1 gives 0.25. Names and goals are paired by index, so both sets must share
            // one order.
            Params[i].value = float.Lerp(Params[i].value, TargetParams[i].value, Math.Clamp(s * f, 0, 1));
            anim?.SetFloat(Params[i].name ?? "", Params[i].value);
        }
    }

    private void BufferRecord(TR tr)
    {
        if (!_buffering)
        {
            // The buffered copy is placed by the records, not moved by its clips.
            _buffering = true;
            if (anim is not null)
            {
                anim.ApplyRootMotion = false;
            }
        }

        var names = TargetParams.Length > 0 ? TargetParams : Params;
        if (_sampled.Length != names.Length)
        {
            _sampled = new float[names.Length];
        }

        // A new array for each record, because the buffer keeps the reference it is given.
        var values = new float[names.Length];
        var received = string.IsNullOrEmpty(tr.Param) ? null : (TargetParams.Length > 0 ? TargetParams : Params);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = received is not null && i < received.Length ? received[i].value : _sampled[i];
        }

        var now = Runtime.Time.UnscaledTime;
        var renderTime = now - settings.JitterBuffer;
        // Sampling the same moment before and after the add shows how far the new record shifts
        // the path. If the copy had extrapolated to 5.0 and the path now says 4.6, 0.4 is added,
        // so the copy stays at 5.0 and eases over.
        var before = _buffer.Sample(renderTime, out var was, out _, _sampled, out _);
        _buffer.Add(now, tr.Position, tr.Rotation, values);
        if (before && _buffer.Sample(renderTime, out var becomes, out _, _sampled, out _))
        {
            _correction += was - becomes;
        }
    }

    private void FollowBuffer(float dt)
    {
        // Must use the unscaled clock, as BufferRecord stamps arrivals with it.
        if (!_buffer.Sample(Runtime.Time.UnscaledTime - settings.JitterBuffer, out var position, out var rotation, _sampled, out var stalled))
        {
            return;
        }

        // Exponential decay behaves alike at any frame rate; after 0.15 s about 37% of the offset
        // remains.
        _correction *= MathF.Exp(-dt / CorrectionTime);
        Transform.Position = position + _correction;
        Transform.Rotation = rotation;
        var names = TargetParams.Length > 0 ? TargetParams : Params;
        var ease = 1 - MathF.Exp(-dt / StallEaseTime);
        for (var i = 0; i < names.Length && i < _sampled.Length; i++)
        {
            var name = names[i].name ?? "";
            if (stalled)
            {
                // Standing, not walking on the spot, while the sender is silent.
                var current = anim?.GetFloat(name) ?? 0;
                anim?.SetFloat(name, float.Lerp(current, 0, ease));
            }
            else
            {
                anim?.SetFloat(name, _sampled[i]);
            }
        }
    }

    private static bool AllAtMost(SETVALUE[] values, float limit)
    {
        foreach (var value in values)
        {
            if (value.value > limit)
            {
                return false;
            }
        }

        return true;
    }

    private SETVALUE[] ReadParams(string text)
    {
        try
        {
            // Malformed text yields an empty set, whose length differs from a filled Params, so
            // SmoothParams skips until a good set arrives.
            return JsonHelper.FromJson<SETVALUE>(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Info(e.Message + " : " + text);
            return [];
        }
    }
}
