/*
 * Lets tests assert the exact order of hook calls, with entries such as "c.enable", across several
 * components that write to one list.
 */
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Core;

/// <summary>Writes every hook it sees, prefixed with its label, into a shared journal.</summary>
internal sealed class RecordingComponent : Component
{
    /// <summary>
    /// Private to the component unless a test assigns a list in the AddComponent callback, which
    /// runs early enough for OnCreate to be recorded there.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "c";

    public override void OnCreate() => Journal.Add($"{Label}.create");
    public override void OnEnabled() => Journal.Add($"{Label}.enable");
    public override void OnStart() => Journal.Add($"{Label}.start");
    public override void OnPhysicsStep() => Journal.Add($"{Label}.physics");
    public override void OnFrame() => Journal.Add($"{Label}.frame");
    public override void OnLateFrame() => Journal.Add($"{Label}.late");
    public override void OnDisabled() => Journal.Add($"{Label}.disable");
    public override void OnDestroyed() => Journal.Add($"{Label}.destroy");
}
