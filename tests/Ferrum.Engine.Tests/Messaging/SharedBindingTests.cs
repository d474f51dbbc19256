/*
 * Compares the ways of calling a component method by name: a bound UiEvent, SendMessage and
 * StartRoutine. Menu writes a line into Calls for each method that runs, so equal lines mean equal
 * calls with equally converted arguments. Failures are read from the runtime's log, which is also
 * handed to UiEvent.Invoke so that both routes report to one place. Further tests cover changing
 * or re-entering an event while it fires.
 */
using System.Collections;
using Ferrum.Engine.Core;
using Ferrum.Engine.Messaging;
using Ferrum.Engine.Platform;
using Ferrum.Engine.Routines;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Tests.Messaging;

/// <summary>A button, a message and a routine started by name that name one method must do the same thing.</summary>
public class SharedBindingTests
{
    /// <summary>
    /// The members count from zero, so the number 2 converts to Hard; reordering them would change
    /// what the cases expect.
    /// </summary>
    public enum Difficulty
    {
        Easy,
        Normal,
        Hard,
    }

    public sealed class Menu : Component
    {
        public List<string> Calls { get; } = [];

        public void Select(int index) => Calls.Add($"Select {index}");

        public void SetVolume(float volume) => Calls.Add($"SetVolume {volume}");

        public void Choose(Difficulty difficulty) => Calls.Add($"Choose {difficulty}");

        public void Back() => Calls.Add("Back");

        /// <summary>
        /// The begin line carries the converted argument, and the same value sets the length of the
        /// wait.
        /// </summary>
        public IEnumerator FadeIn(float seconds)
        {
            Calls.Add($"FadeIn {seconds} begins");
            yield return Wait.Seconds(seconds);
            Calls.Add("FadeIn ends");
        }
    }

    /// <summary>
    /// Each row holds a method, an argument and the line Menu should record. Fractions are cut
    /// toward zero, so -2.7 gives -2 and not -3. An enum is reached by number or by member name,
    /// null becomes 0 for an int, and Back ignores the 5 it is given.
    /// </summary>
    public static TheoryData<string, object?, string> Cases() => new()
    {
        { nameof(Menu.Select), 2.7f, "Select 2" },
        { nameof(Menu.Select), -2.7, "Select -2" },
        { nameof(Menu.SetVolume), 3, "SetVolume 3" },
        { nameof(Menu.Choose), 2, "Choose Hard" },
        { nameof(Menu.Choose), "Normal", "Choose Normal" },
        { nameof(Menu.Select), null, "Select 0" },
        { nameof(Menu.Back), 5, "Back" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ui_event_and_a_named_message_with_the_same_argument_make_the_same_call(string method, object? argument, string expected)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var menu = runtime.CreateObject("Menu").AddComponent<Menu>();
        var click = new UiEvent();
        click.Bind(menu, method, argument);

        // Firing twice shows that a repeated call through one binding converts the argument the
        // same way as the first.
        click.Invoke(runtime.Log);
        click.Invoke(runtime.Log);
        // Required delivery turns a missing receiver into a logged error, which the log check
        // below would catch.
        menu.SendMessage(method, argument, Delivery.Required);

        Assert.Equal([expected, expected, expected], menu.Calls);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_number_sent_with_its_own_type_converts_as_a_boxed_one_does_and_out_of_range_is_an_error()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var menu = runtime.CreateObject("Menu").AddComponent<Menu>();

        menu.SendMessage(nameof(Menu.Select), -2.7f);
        menu.SendMessage(nameof(Menu.Select), 7.9);
        menu.SendMessage(nameof(Menu.SetVolume), 3L);
        // 1e10 is beyond the int maximum of 2147483647. Typed as float here and passed as object
        // on the next line, it is refused both times: two OverflowException entries and no
        // "Select" line.
        menu.SendMessage(nameof(Menu.Select), 1e10f);
        menu.SendMessage(nameof(Menu.Select), (object)1e10f);

        Assert.Equal(["Select -2", "Select 7", "SetVolume 3"], menu.Calls);
        Assert.Equal(2, runtime.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("OverflowException", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_listener_may_unbind_itself_or_fire_the_same_event_again_while_it_fires()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var menu = runtime.CreateObject("Menu").AddComponent<Menu>();
        var click = new UiEvent();
        var depth = 0;
        // Declared before it is assigned because the lambda has to name itself in order to remove
        // itself.
        Action? once = null;
        once = () =>
        {
            menu.Calls.Add("once");
            click.RemoveListener(once!);
        };
        click.AddListener(once);
        click.AddListener(() =>
        {
            // True just for the first run of this listener. Without the guard, the nested Invoke
            // would call it again without end.
            if (depth++ == 0)
            {
                click.Invoke(runtime.Log);
            }
        });
        click.Bind(menu, nameof(Menu.Back));

        click.Invoke(runtime.Log);
        // By now once has been removed and depth is 2, so this fire neither records "once" nor
        // nests; it adds the fourth and last entry, a single "Back".
        click.Invoke(runtime.Log);

        // First fire: once, then the nested fire (without once) backs out first, then the outer binding.
        Assert.Equal(["once", "Back", "Back", "Back"], menu.Calls);
    }

    [Fact]
    public void A_receiver_that_returns_an_iterator_runs_as_a_routine_whichever_way_it_is_called()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var menu = runtime.CreateObject("Menu").AddComponent<Menu>();
        var click = new UiEvent();
        click.Bind(menu, nameof(Menu.FadeIn), 1);

        click.Invoke(runtime.Log);
        menu.SendMessage(nameof(Menu.FadeIn), 1);
        menu.StartRoutine(nameof(Menu.FadeIn), 1);
        // The three routes have each started a routine and reached its first yield before any time
        // is stepped. The int 1 was converted to the float parameter.
        Assert.Equal(3, menu.Calls.Count(c => c == "FadeIn 1 begins"));

        // Sixty steps of 0.02 s make 1.2 s, past the one-second wait of the three routines.
        runtime.Step(60, 0.02f);
        Assert.Equal(3, menu.Calls.Count(c => c == "FadeIn ends"));
    }

    [Fact]
    public void An_argument_that_cannot_stand_for_the_parameter_is_an_error_line_and_no_call()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var menu = runtime.CreateObject("Menu").AddComponent<Menu>();
        var click = new UiEvent();
        click.Bind(menu, nameof(Menu.Select), "third");
        // Binding an unknown name is accepted here; the error appears when the event is invoked.
        click.Bind(menu, "Missing");

        click.Invoke(runtime.Log);
        menu.SendMessage(nameof(Menu.Select), "third");

        Assert.Empty(menu.Calls);
        var errors = runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        Assert.Equal(3, errors.Count);
        // Errors follow call order: the bound "third", then the missing method, then the sent
        // "third". Entries 0 and 2 must end alike, which shows that both routes report a bad
        // argument in the same words.
        Assert.All(errors.Take(1).Concat(errors.Skip(2)), e => Assert.EndsWith("Menu.Select expects Int32, not String", e));
        Assert.Contains("has no operation Missing", errors[1]);
    }
}
