using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>Keeps its object looking at the main camera, world up as up (a sparkle that always faces the viewer).</summary>
public sealed class Sprite_Lookat_Camera : Component
{
    public override void OnFrame()
    {
        if (Camera.GetMain(Runtime) is { } camera)
        {
            Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
        }
    }
}
