/*
 * Turns hits, animation events and trigger volumes into moves of the ragdoll state machine
 * inherited from RagdollCharacter. OnHit goes limp through RagdollIn, waits, then calls
 * RagdollOut, after which the base physics step gets the body up once its hips rest. Death takes
 * two stages: Die raises deathline, and the next hit on the player turns that into death, which
 * blocks getting up. HideOnHit and ChangeMats read their direction from _state, so they must run
 * after the ragdoll call they belong to. OnTriggerEnter stores the transforms that SetMatchTarget,
 * OnIKPass and RidePos use later.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// A playable character's hub for what happens to it from outside: trigger volumes that set action triggers (and
/// may snap it to a match point with hand and foot goals), hard hits that ragdoll it until it gets up, light hits
/// that flinch it, and the fatal blow that knocks it down for good and, for the player, ends the game. Destroyable
/// characters also show damage: swapped materials, hidden and shown parts, broken joints.
/// </summary>
public sealed class Character_Event : RagdollCharacter
{
    public const string PlayerTag = "Player";

    private static readonly int LocomotionHash = AnimationController.StringToHash("Locomotion");

    public List<TriggerEvent> events = [];
    public List<ActiveEvnet> activeEvnets = [];
    public AnimationController? anim;
    public bool matchtarget = false;
    /// <summary>
    /// This weight and the rotation weight below drive the foot goal as well as the hand goal,
    /// since OnIKPass sends both through Hold.
    /// </summary>
    public float leftHandPositionWeight = 0;
    public float leftHandRotationWeight = 0;
    public Transform? LeftHandObj;
    public Transform? LeftFoot;
    public Transform? bodyObj;
    public Vector3 Offset = Vector3.Zero;
    public Transform? objparent;
    public Collider? temporaryCol;
    public bool RagollTest = false;
    public float maxRagdollVelocity = 10;
    public float maxFullBodyVelocity = 10;
    /// <summary>
    /// Seconds OnHit keeps the body limp and OnSmallHit keeps its effects on. A hit on a
    /// destroyable character overwrites it with DestroyedDownTime, and the new value stays for
    /// later hits of either kind.
    /// </summary>
    public float DownTime = 2;
    public bool destroyable = false;
    public float DestroyedDownTime = 4;
    public List<HitTargetMaterial> targetMats = [];
    public List<SceneObject> hideOnHit = [];
    public List<SceneObject> showOnHit = [];
    public bool recoverable = false;
    public bool breakConnect = false;
    public List<JointSetup> offLinks = [];
    public AudioSource? audio_source;
    public List<SceneObject> HitEffects = [];
    public List<AudioClip> HitSounds = [];
    public string downMessage = "Down";
    public float endGameDelay = 1;
    public bool death = false;
    /// <summary>
    /// Raised by Die before the character is down for good; death follows only when a hit reaches
    /// the player with this flag up.
    /// </summary>
    public bool deathline = false;

    protected override bool FixesJoints => false;

    /// <summary>
    /// Having a cap also makes ActivateRagdollParts zero the spin of every part, slow ones
    /// included. A part at 25 m/s drops to 10 in the same direction, but a hand-over velocity, if
    /// there is one, then replaces it.
    /// </summary>
    protected override float? StartSpeedCap => maxRagdollVelocity;

    /// <summary>
    /// Twice the capsule's velocity, passed through the capped ApplyVelocity: with the default
    /// limits 4 m/s hands each part 8, while 6 m/s doubles to 12, exceeds 10 and is handed as 10.
    /// Without a capsule the parts keep their own velocities.
    /// </summary>
    protected override Vector3? HandOverVelocity => cc is null ? null : cc.Velocity * 2;

    protected override bool MayGetUp => !death;

    private bool IsPlayer => Tag == PlayerTag;

    public override void OnCreate()
    {
        anim = GetComponent<AnimationController>();
        cc = GetComponent<CharacterCapsule>();
        cp = GetComponent<Controller_Player>();
        audio_source = GetComponent<AudioSource>();
    }

    public override void OnStart()
    {
        if (RagollTest)
        {
            if (anim is not null)
            {
                anim.Enabled = false;
            }

            SetCharacterControls(false);
            DisableRagdoll(true);
        }

        // Fills the part list that RagdollIn works on and leaves each listed part kinematic, so it
        // has to run before the first hit.
        SetUpRagdoll();
        ActiveEffect(false);
        // ChangeMats restores from this copy, so it must be taken before a hit swaps the material.
        foreach (var target in targetMats)
        {
            target.original = target.skin?.Material;
        }

        foreach (var link in offLinks)
        {
            link.connected = link.joint?.ConnectedBody;
        }
    }

    /// <summary>Parts faster than <see cref="maxFullBodyVelocity"/> are handed <see cref="maxRagdollVelocity"/> instead.</summary>
    public override void ApplyVelocity(Vector3 predieVelocity) =>
        base.ApplyVelocity(RagdollMath.Capped(predieVelocity, maxFullBodyVelocity, maxRagdollVelocity));

    /// <summary>Every body of the hierarchy made dynamic (or kinematic) and every solid collider but the capsule switched with it.</summary>
    public void DisableRagdoll(bool active)
    {
        foreach (var body in SceneObject.GetComponentsInChildren<RigidBody>())
        {
            body.IsKinematic = !active;
        }

        // Colliders that are triggers are passed over, which includes the body part colliders
        // while SetUpRagdoll or GetUp has them in their animated form.
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!collider.IsTrigger && collider is not CharacterCapsule)
            {
                collider.Enabled = active;
            }
        }
    }

    /// <summary>
    /// A routine covering one hard hit from going limp to the request to get up; the capsule and
    /// controller come back later, in GetUp, not here.
    /// </summary>
    public IEnumerator OnHit()
    {
        if (death)
        {
            yield break;
        }

        SetCharacterControls(false);
        SendMessage("OnStopFire");
        if (BzFreeLookCam.Instance is { } freeLook && IsPlayer)
        {
            freeLook.SetShootStance(false);
            freeLook.OnHit();
        }

        RagdollIn();
        ActiveEffect(true);
        if (destroyable)
        {
            DownTime = DestroyedDownTime;
            OffLink();
            HideOnHit();
            ChangeMats();
            ShowOnHit();
            // Die has made DestroyedDownTime infinite by now, so the wait below has no end; for
            // the player, death also makes MayGetUp false.
            if (deathline && IsPlayer)
            {
                EndOfGame();
                SendMessage("OnDisableControl");
                death = true;
            }
        }

        yield return Wait.Seconds(DownTime);
        RagdollOut();
        ActiveEffect(false);
        if (destroyable)
        {
            // RagdollOut has moved _state off Ragdolled, so the same call that hid the parts now
            // shows them. Materials return only when recoverable is set.
            HideOnHit();
            if (recoverable)
            {
                ChangeMats();
            }
        }

        if (IsPlayer)
        {
            BzFreeLookCam.Instance?.SetIndex(1);
        }
    }

    /// <summary>
    /// A flinch leaves the body animated and its controls on, unless deathline is up for the
    /// player: then even a light hit ragdolls it for good.
    /// </summary>
    public IEnumerator OnSmallHit()
    {
        if (death)
        {
            yield break;
        }

        ActiveEffect(true);
        anim?.SetTrigger("SmallHit");
        if (deathline && IsPlayer)
        {
            EndOfGame();
            SendMessage("OnDisableControl");
            death = true;
            RagdollIn();
        }

        yield return Wait.Seconds(DownTime);
        ActiveEffect(false);
    }

    public void OnFierce()
    {
        anim?.SetTrigger(downMessage);
        // Must come before Die, because ActiveEffect plays no hit sound once deathline is up.
        ActiveEffect(true);
        Health_Indicator.Instance?.Set(0f);
        if (IsPlayer)
        {
            BzFreeLookCam.Instance?.SetShootStance(false);
        }

        SendMessage("OnDisableControl");
        Die();
        CallLater(nameof(EndGame), endGameDelay);
    }

    /// <summary>
    /// Changes flags only and does not ragdoll. Forcing destroyable on sends the next OnHit through
    /// the damage branch, where the infinite down time is copied and deathline is tested.
    /// </summary>
    public void Die()
    {
        DestroyedDownTime = float.PositiveInfinity;
        deathline = true;
        destroyable = true;
        SendMessage("OnDie");
    }

    /// <summary>
    /// Starts no timer: the state stays Ragdolled until something calls RagdollOut, for example the
    /// end of an OnHit.
    /// </summary>
    public void OnStartFalling()
    {
        if (death)
        {
            return;
        }

        SetCharacterControls(false);
        SendMessage("OnStopFire");
        RagdollIn();
    }

    /// <summary>Animation event: the clip hands the body to physics.</summary>
    public void ActiveRagdoll() => RagdollIn();

    /// <summary>Animation event: hold the volume's parent and switch the hand and foot goals on (1) or off.</summary>
    public void SetMatchTarget(int op)
    {
        Transform.SetParent(objparent);
        matchtarget = op == 1;
        anim?.SetFloat("Rotate", 0);
        anim?.SetFloat("Angle", 0);
    }

    /// <summary>Animation event: the last matched volume works again.</summary>
    public void OnCol()
    {
        if (temporaryCol is not null)
        {
            temporaryCol.Enabled = true;
        }
    }

    public void SecondFire()
    {
        // Compares the state on layer 0, so the message goes out only from Locomotion and is
        // dropped in other states.
        if (anim is not null && anim.GetCurrentAnimatorStateInfo(0).ShortNameHash == LocomotionHash)
        {
            SendMessage("OnSecondFire");
        }
    }

    /// <summary>The in-game menu's button sends this; nothing is done with it.</summary>
    public void DoG(bool keydown)
    {
    }

    public void EndGame()
    {
        EndOfGame();
        SendMessage("OnStopFire");
    }

    /// <summary>
    /// Offset is added along world axes, not turned with the body: a body at (2, 1, 5) with offset
    /// (0, 0.5, 0) gives (2, 1.5, 5). Before a volume has supplied a body the result is Offset
    /// alone.
    /// </summary>
    public Vector3 RidePos() => (bodyObj?.Position ?? Vector3.Zero) + Offset;

    public override void OnTriggerEnter(Collider other)
    {
        foreach (var e in events)
        {
            if (e.InOut == Option.Exit || e.targetName != other.Name)
            {
                continue;
            }

            // Kept so that OnCol can switch the volume back on; until then it stays disabled. If
            // several events match, the loop runs them all.
            temporaryCol = other;
            other.Enabled = false;
            anim?.SetTrigger(e.actionName);
            foreach (var layer in e.ZeroLayer)
            {
                // Layer 0 is left at its weight even when listed.
                if (layer != 0)
                {
                    anim?.SetLayerWeight(layer, 0);
                }
            }

            if (e.offCharacterCollider)
            {
                SetCharacterControls(false);
            }

            if (e.isMatchTarget)
            {
                // A child that is missing sets its goal to null, replacing the one from an earlier
                // volume; without "match" the character is not moved.
                var volume = other.Transform;
                var match = volume.Find("match");
                LeftHandObj = volume.Find("lefthand");
                LeftFoot = volume.Find("leftfoot");
                bodyObj = volume.Find("body");
                if (match is not null)
                {
                    Transform.SetPositionAndRotation(match.Position, match.Rotation);
                }
            }

            objparent = other.Transform.Parent;
        }

        SwitchActiveObjects(other, true);
    }

    /// <summary>
    /// Fires Exit and Both events, as entering fires Enter and Both, but only sets the trigger: no
    /// snapping and no change to the controls.
    /// </summary>
    public override void OnTriggerExit(Collider other)
    {
        foreach (var e in events)
        {
            if (e.InOut != Option.Enter && e.targetName == other.Name)
            {
                anim?.SetTrigger(e.actionName);
            }
        }

        SwitchActiveObjects(other, false);
    }

    public override void OnIKPass(int layer)
    {
        if (!matchtarget || anim is null)
        {
            return;
        }

        Hold(anim, AvatarIKGoal.LeftHand, LeftHandObj);
        Hold(anim, AvatarIKGoal.LeftFoot, LeftFoot);
    }

    private void Hold(AnimationController controller, AvatarIKGoal goal, Transform? target)
    {
        controller.SetIKPositionWeight(goal, leftHandPositionWeight);
        controller.SetIKRotationWeight(goal, leftHandRotationWeight);
        if (target is not null)
        {
            controller.SetIKPosition(goal, target.Position);
            controller.SetIKRotation(goal, target.Rotation);
        }
    }

    protected override void OnGettingUp()
    {
        if (IsPlayer)
        {
            BzFreeLookCam.Instance?.OnGetup();
        }
    }

    private void ActiveEffect(bool flag)
    {
        // The sound is optional and picked at random from the list; the effect objects below are
        // switched whether or not it plays.
        if (flag && audio_source is not null && HitSounds.Count > 0 && !deathline)
        {
            audio_source.PlayOneShot(HitSounds[Runtime.Random.Range(0, HitSounds.Count)]);
        }

        foreach (var effect in HitEffects)
        {
            effect.SetActive(flag);
        }
    }

    private void OffLink()
    {
        if (!breakConnect)
        {
            return;
        }

        foreach (var link in offLinks)
        {
            // Nothing in this class rebuilds a destroyed joint, so a later hit may find it gone;
            // Live filters the reference first.
            if (Live(link.joint) is { } joint)
            {
                Runtime.Destroy(joint);
            }
        }
    }

    private void HideOnHit()
    {
        foreach (var part in hideOnHit)
        {
            part.SetActive(_state != RagdollState.Ragdolled);
        }
    }

    private void ShowOnHit()
    {
        foreach (var part in showOnHit)
        {
            part.SetActive(true);
        }
    }

    private void ChangeMats()
    {
        foreach (var target in targetMats)
        {
            if (target.skin is not null)
            {
                target.skin.Material = _state == RagdollState.Ragdolled ? target.mat : target.original;
            }
        }
    }

    /// <summary>The exit window, the camera's death shot and the room's "End", each only where it exists.</summary>
    private static void EndOfGame()
    {
        Terminator.Instance?.Exit();
        LateBound.Call("Camera_Event_Receiver", "OnDeath");
        CharacterManager.Instance?.SendMsg("End");
    }

    private void SetCharacterControls(bool enabled)
    {
        if (cc is not null)
        {
            cc.Enabled = enabled;
        }

        if (cp is not null)
        {
            cp.Enabled = enabled;
        }
    }

    private void SwitchActiveObjects(Collider other, bool active)
    {
        // Matches the volume's tag, whereas events match its name, so this works for volumes that
        // have no event.
        foreach (var a in activeEvnets)
        {
            if (a.targetTag == other.Tag)
            {
                other.Transform.Find(a.ActiveObjectName)?.SceneObject.SetActive(active);
            }
        }
    }
}
