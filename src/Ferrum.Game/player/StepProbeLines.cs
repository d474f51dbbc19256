using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// The step-up probes drawn as lines for tuning: both probes to the recorded hit distance, red when the ledge
/// is climbable and blue when not, plus a yellow full-length line beside the low probe when it is not.
/// </summary>
internal sealed class StepProbeLines
{
    private static readonly Color Climbable = new(1, 0, 0);
    private static readonly Color Blocked = new(0, 0, 1);
    private static readonly Color Reach = new(1, 1, 0);

    private readonly LineRenderer _low;
    private readonly LineRenderer _high;
    private readonly LineRenderer _reach;

    public StepProbeLines(SceneObject owner)
    {
        var holder = owner.CreateChild("StepProbeLines");
        _low = Line(holder.CreateChild("Low"));
        _high = Line(holder.CreateChild("High"));
        _reach = Line(holder.CreateChild("Reach"));
    }

    public void Show(Vector3 low, Vector3 high, Vector3 direction, float hitDistance, float reach, bool climbable)
    {
        var colour = climbable ? Climbable : Blocked;
        Set(_low, low, low + (direction * hitDistance), colour);
        Set(_high, high, high + (direction * hitDistance), colour);
        _reach.Enabled = !climbable;
        if (!climbable)
        {
            var start = low + new Vector3(0.01f, 0, 0);
            Set(_reach, start, start + (direction * reach), Reach);
        }
    }

    public void Hide()
    {
        _low.Enabled = false;
        _high.Enabled = false;
        _reach.Enabled = false;
    }

    private static void Set(LineRenderer line, Vector3 from, Vector3 to, Color colour)
    {
        line.Enabled = true;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.StartColor = colour;
        line.EndColor = colour;
    }

    private static LineRenderer Line(SceneObject obj)
    {
        var line = obj.AddComponent<LineRenderer>();
        line.SetWidth(0.015f, 0.015f);
        line.SharedMaterial = new Material(Shader.Unlit);
        line.CastShadows = false;
        return line;
    }
}
