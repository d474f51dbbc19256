/*
 * Checks that KeyNames.Parse ignores case and outer spaces, and that asking InputState for a key
 * by such a name allocates no memory.
 */
using Ferrum.Engine.Input;

namespace Ferrum.Engine.Tests.Input;

public class KeyNamesTests
{
    /// <summary>
    /// Inner spaces count: "Left Shift" is a key, while "leftshift" is unknown and reads as None.
    /// </summary>
    [Theory]
    [InlineData("k", KeyCode.K)]
    [InlineData("K", KeyCode.K)]
    [InlineData(" Left Shift ", KeyCode.LeftShift)]
    [InlineData("F12", KeyCode.F12)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("enter", KeyCode.Return)]
    [InlineData("leftshift", KeyCode.None)]
    [InlineData("", KeyCode.None)]
    public void A_name_reads_as_its_key_whatever_its_case_and_surrounding_spaces(string name, KeyCode key) =>
        Assert.Equal(key, KeyNames.Parse(name));

    [Fact]
    public void Reading_a_key_by_an_upper_case_name_allocates_nothing()
    {
        var state = new InputState();
        // A first call before the baseline keeps any one-time set-up of this lookup out of the
        // measurement.
        state.GetKeyDown("K");

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            state.GetKeyDown("K");
            state.GetKey(" Space");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
