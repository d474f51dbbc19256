namespace Ferrum.Game;

/// <summary>
/// The mouse wheel's zoom on the free-look rig: each notch steps the walking framing to the next nearer (away from
/// the user) or wider entry of <see cref="steps"/>. The choice stands for the walking framing, so after a fall or a
/// get-up puts the rig back on <see cref="walkIndex"/> the chosen framing returns; framings that other components
/// choose (landing, falling) are left alone.
/// </summary>
public sealed class FreeLookZoom : Component
{
    /// <summary>Framing indices of the rig, nearest first.</summary>
    public int[] steps = [1];

    /// <summary>The framing that the game's own components write for walking.</summary>
    public int walkIndex = 1;

    public BzFreeLookCam? cam;

    private int _chosen = -1;

    public override void OnCreate() => cam ??= GetComponent<BzFreeLookCam>();

    public override void OnLateFrame()
    {
        if (Component.Live(cam) is not { IsActiveAndEnabled: true } rig || steps.Length == 0)
        {
            return;
        }

        var walk = Math.Max(0, Array.IndexOf(steps, walkIndex));
        if (_chosen < 0)
        {
            _chosen = walk;
        }

        var current = Array.IndexOf(steps, rig.setIndex);
        var notches = Runtime.InputState.MouseScroll;
        if (notches != 0 && current >= 0)
        {
            // Away from the user zooms in, toward the nearer framings at the start of the list.
            var step = -Math.Sign(notches) * (int)MathF.Max(1, MathF.Round(MathF.Abs(notches)));
            _chosen = Math.Clamp(current + step, 0, steps.Length - 1);
            rig.setIndex = steps[_chosen];
        }
        else if (rig.setIndex == walkIndex && _chosen != walk)
        {
            rig.setIndex = steps[_chosen];
        }
    }
}
