using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// Scrolls a belt's texture while the belt is on screen. The offset comes from the clock, not from the last
/// one shown, so a belt seen again is where it would have been.
/// </summary>
public sealed class conveyorBelt : Component
{
    public float scrollSpeed = 0.5f;
    public Material? mat;

    public override void OnCreate() => mat = GetComponent<Renderer>()?.Material;

    public override void OnStart() => Enabled = false;

    public override void OnVisible() => Enabled = true;

    public override void OnInvisible() => Enabled = false;

    public override void OnFrame()
    {
        if (mat is null)
        {
            return;
        }

        var offset = Time.Time * scrollSpeed % 1;
        mat.SetTextureOffset("_MainTex", new Vector2(0, -offset));
        mat.SetTextureOffset("_BumpMap", new Vector2(0, -offset));
    }
}
