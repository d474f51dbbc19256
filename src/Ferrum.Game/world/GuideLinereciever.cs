using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// The floor line that leads from a terminal to what it opens: dark until "OnSignal", then its strips glow in
/// <see cref="signalColor"/> and the objects waiting on the signal appear.
/// </summary>
public sealed class GuideLinereciever : Component
{
    public Color signalColor = new(0.2f, 0.9f, 1f, 1);
    public List<Renderer> lineRenders = [];
    public List<SceneObject> showOnSignal = [];
    public bool received;

    public override void OnStart()
    {
        if (lineRenders.Count == 0)
        {
            GetComponentsInChildren(lineRenders, includeInactive: true);
        }
    }

    public void OnSignal()
    {
        received = true;
        foreach (var render in lineRenders)
        {
            render.Material?.SetColor("_EmissionColor", signalColor);
        }

        DoorTrigger.SetActive(showOnSignal, true);
    }
}
