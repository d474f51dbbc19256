using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>The image effects that the demo can put on its camera ("bloom", "blur", "filter").</summary>
public static class DemoEffects
{
    public static readonly string[] Names = ["bloom", "blur", "filter"];

    /// <summary>Adds the named effect to the camera's object; false for an unknown name.</summary>
    public static bool Attach(Camera camera, string name)
    {
        switch (name)
        {
            case "bloom":
                // The levels' glow, turned up for the demo's lit shapes.
                camera.SceneObject.AddComponent<MobileBloom2>(b =>
                {
                    b.threshhold = 0.55f;
                    b.intensity = 1.2f;
                    b.blurWidth = 1.5f;
                    b.extraBlurry = true;
                });
                return true;
            case "blur":
                camera.SceneObject.AddComponent<DemoBlurMask>().Mask = DemoTextures.Vignette();
                return true;
            case "filter":
                camera.SceneObject.AddComponent<DemoColorFilter>();
                return true;
            default:
                return false;
        }
    }
}
