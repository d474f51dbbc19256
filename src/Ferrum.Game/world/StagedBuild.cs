namespace Ferrum.Game;

/// <summary>
/// Spreads a sub-scene's construction over frames: a few steps each frame, so a room streaming in never costs
/// one long frame. The steps must create into their own scene (<c>scene.CreateObject</c>), which outlives this frame.
/// </summary>
public sealed class StagedBuild : Component
{
    public int stepsPerFrame = 4;
    public readonly Queue<Action> steps = new();

    public bool Done => steps.Count == 0;

    public override void OnFrame()
    {
        for (var i = 0; i < stepsPerFrame && steps.Count > 0; i++)
        {
            steps.Dequeue()();
        }

        if (steps.Count == 0)
        {
            Enabled = false;
        }
    }
}
