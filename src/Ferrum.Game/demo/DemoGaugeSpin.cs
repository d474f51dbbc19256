using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>Runs a radial gauge round and round.</summary>
public sealed class DemoGaugeSpin : Component
{
    public override void OnFrame()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.FillAmount = (Time.Time * 0.25f) % 1f;
        }
    }
}
