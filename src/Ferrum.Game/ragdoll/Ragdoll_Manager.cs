using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// The stand-alone ragdoll: "OnHit" throws the character into a ragdoll for <see cref="DownTime"/> seconds, after
/// which it gets up as soon as its hips rest. It assumes a humanoid animation controller whose hips carry a rigid
/// body, a character capsule and a <see cref="Controller_Player"/>.
/// </summary>
public sealed class Ragdoll_Manager : RagdollCharacter
{
    public float DownTime = 3;

    public override void OnCreate()
    {
        cc = GetComponent<CharacterCapsule>();
        cp = GetComponent<Controller_Player>();
    }

    public override void OnStart() => SetUpRagdoll();

    public IEnumerator OnHit()
    {
        if (cc is not null)
        {
            cc.Enabled = false;
        }

        if (cp is not null)
        {
            cp.Enabled = false;
        }

        RagdollIn();
        yield return Wait.Seconds(DownTime);
        RagdollOut();
    }
}
