/*
 * Pins down where in a frame a requested destination gets its path. Asker requests one from either
 * OnFrame or OnLateFrame of the first frame and logs the agent's PathPending and HasPath in both
 * hooks. The order of those notes shows that planning runs after OnFrame and before OnLateFrame.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavFrameOrderTests
{
    /// <summary>Asks for a destination in one hook and notes what the agent says in the later hooks.</summary>
    private sealed class Asker : Component
    {
        public bool AskInLateFrame;
        public readonly List<string> Seen = [];

        public override void OnFrame()
        {
            var agent = GetComponent<NavAgent>()!;
            Seen.Add($"frame pending={agent.PathPending} path={agent.HasPath}");
            // The frame count limits the request to one frame; the notes go on in later frames.
            if (!AskInLateFrame && Time.FrameCount == 1)
            {
                agent.SetDestination(new Vector3(4.5f, 0, 0.5f));
            }
        }

        public override void OnLateFrame()
        {
            var agent = GetComponent<NavAgent>()!;
            if (AskInLateFrame && Time.FrameCount == 1)
            {
                agent.SetDestination(new Vector3(4.5f, 0, 0.5f));
            }

            // Noted after the request, so a late request appears as pending in the same frame.
            Seen.Add($"late pending={agent.PathPending} path={agent.HasPath}");
        }
    }

    /// <summary>
    /// A request from OnFrame is planned by that frame's OnLateFrame. One from OnLateFrame has
    /// missed the step, so it is still pending in the next OnFrame and has its path by the next
    /// OnLateFrame.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "frame pending=False path=False", "late pending=False path=True", "frame pending=False path=True" })]
    [InlineData(true, new[] { "frame pending=False path=False", "late pending=True path=False", "frame pending=True path=False", "late pending=False path=True" })]
    public void A_destination_is_planned_in_the_navigation_step_after_the_frame_hooks(bool askInLateFrame, string[] expected)
    {
        var scene = new NavFixture(NavFixture.Grid("#####"));
        var agent = scene.Agent(new Vector3(0.5f, 0, 0.5f));
        var asker = agent.SceneObject.AddComponent<Asker>(a => a.AskInLateFrame = askInLateFrame);

        scene.Stage.Run(2);

        // Two frames give four notes; the first case lists three, so the comparison is cut to the
        // expected length.
        Assert.Equal(expected, asker.Seen.Take(expected.Length));
    }
}
