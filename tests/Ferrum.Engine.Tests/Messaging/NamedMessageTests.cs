/*
 * Checks how a message sent by name to a scene object finds and calls methods on its components.
 * Make builds a fresh runtime and one object called "Mech", and the nested components record what
 * reached them, so a test sends first and then reads their fields or the runtime's log. The cases
 * cover argument conversion, delivery options, inactive objects, iterator receivers and components
 * added between sends.
 */
using System.Collections;
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Messaging;
using Ferrum.Engine.Platform;
using Ferrum.Engine.Routines;

namespace Ferrum.Engine.Tests.Messaging;

public class NamedMessageTests
{
    private sealed class Controller : Component
    {
        public int Hits;
        /// <summary>
        /// Being private and parameterless does not hide this from a send: it still answers when
        /// the message carries a Vector3, and the argument is dropped.
        /// </summary>
        private void OnDamageHit() => Hits++;
    }

    private sealed class Health : Component
    {
        public Vector3? LastPoint;
        /// <summary>
        /// Starts at -1 so that the expected 45 can come from nothing but the call.
        /// </summary>
        public int Damage = -1;
        public void OnDamageHit(Vector3 point) => LastPoint = point;
        public void AnotherDamageHit(int damage) => Damage = damage;
    }

    private sealed class Weapon : Component
    {
        public float Damage;
        public void SetDamage(float damage) => Damage = damage;
    }

    private sealed class Talker : Component
    {
        public List<string> Said { get; } = [];

        public IEnumerator OnTalk(string line)
        {
            Said.Add("begin " + line);
            // Splits the routine in two: "begin" is recorded before the wait, "end" only once a
            // second of stepped time has passed.
            yield return Wait.Seconds(1);
            Said.Add("end " + line);
        }
    }

    /// <summary>
    /// Components are added in the order given. The runtime is returned as well because some tests
    /// read its log or step its time.
    /// </summary>
    private static (Runtime Runtime, SceneObject Target) Make(params Type[] components)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var target = runtime.CreateObject("Mech");
        foreach (var type in components)
        {
            target.AddComponent(type);
        }

        return (runtime, target);
    }

    [Fact]
    public void One_send_reaches_a_parameterless_and_a_vector_taking_receiver_on_the_same_object()
    {
        var (_, mech) = Make(typeof(Controller), typeof(Health));

        mech.SendMessage("OnDamageHit", new Vector3(1, 2, 3));

        Assert.Equal(1, mech.GetComponent<Controller>()!.Hits);
        Assert.Equal(new Vector3(1, 2, 3), mech.GetComponent<Health>()!.LastPoint);
    }

    [Fact]
    public void Numeric_arguments_are_converted_to_the_receivers_numeric_type()
    {
        var (_, mech) = Make(typeof(Health), typeof(Weapon));

        mech.SendMessage("SetDamage", 30, Delivery.Required);
        // The fraction is cut off, not rounded: 45.9f arrives as 45, where rounding would give 46.
        mech.SendMessage("AnotherDamageHit", 45.9f);

        Assert.Equal(30f, mech.GetComponent<Weapon>()!.Damage);
        Assert.Equal(45, mech.GetComponent<Health>()!.Damage);
    }

    [Fact]
    public void Required_delivery_without_a_receiver_logs_an_error_naming_message_and_object_and_optional_stays_silent()
    {
        var (runtime, mech) = Make(typeof(Weapon));

        mech.SendMessage("OnFootstep");
        Assert.Empty(runtime.Log.Entries);

        // The optional send above left the log empty, so the single entry found next must come
        // from this required one.
        mech.SendMessage("OnFootstep", Delivery.Required);
        var error = Assert.Single(runtime.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("OnFootstep", error.Text);
        Assert.Contains("Mech", error.Text);
    }

    [Fact]
    public void Inactive_objects_receive_nothing_and_disabled_components_still_answer()
    {
        var (_, mech) = Make(typeof(Controller));
        var controller = mech.GetComponent<Controller>()!;

        // The two sends are told apart by the final count of 1: the disabled component answers the
        // first, and the deactivated object ignores the second. A count of 2 or 0 would break one
        // of those rules.
        controller.Enabled = false;
        mech.SendMessage("OnDamageHit");
        mech.SetActive(false);
        mech.SendMessage("OnDamageHit");

        Assert.Equal(1, controller.Hits);
    }

    [Fact]
    public void A_receiver_that_is_a_routine_is_started()
    {
        var (runtime, npc) = Make(typeof(Talker));
        var talker = npc.GetComponent<Talker>()!;

        npc.SendMessage("OnTalk", "hello");
        // No step has run yet, so the send itself carries the routine as far as its first yield.
        Assert.Equal(["begin hello"], talker.Said);

        // Twelve steps of 0.1 s make 1.2 s, enough to outlast the one-second wait.
        runtime.Step(12, 0.1f);
        Assert.Equal(["begin hello", "end hello"], talker.Said);
    }

    [Fact]
    public void Components_added_after_a_send_answer_the_next_send()
    {
        var (_, mech) = Make(typeof(Controller));
        // This send goes out while Controller is the sole receiver. Had its lookup result been
        // kept unchanged, Health would miss the second send and LastPoint would stay null.
        mech.SendMessage("OnDamageHit", Vector3.One);
        var health = mech.AddComponent<Health>();

        mech.SendMessage("OnDamageHit", Vector3.UnitY);

        Assert.Equal(Vector3.UnitY, health.LastPoint);
        Assert.Equal(2, mech.GetComponent<Controller>()!.Hits);
    }
}
