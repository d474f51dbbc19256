using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>Runs a camera's enabled image effects one after another, passing images through temporary targets.</summary>
public static class ImageEffectChain
{
    /// <summary>The camera object's enabled effects, in component order, into <paramref name="into"/>.</summary>
    public static void Collect(Camera camera, List<ImageEffect> into)
    {
        into.Clear();
        var components = camera.SceneObject.Components;
        // Indexed: the front end calls this every frame, and a foreach over the list would allocate.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ImageEffect effect && effect.IsActiveAndEnabled)
            {
                into.Add(effect);
            }
        }
    }

    /// <summary>
    /// Sends <paramref name="source"/> through the effects into <paramref name="destination"/>. With no
    /// effects the source is copied. An effect that throws is logged and passed over (its input goes on).
    /// </summary>
    public static void Run(IGraphicsDevice device, IReadOnlyList<ImageEffect> effects, RenderTexture source, RenderTexture destination, Platform.Log log)
    {
        if (effects.Count == 0)
        {
            device.Blit(source, destination);
            return;
        }

        var current = source;
        RenderTexture? ownedTemporary = null;
        for (var i = 0; i < effects.Count; i++)
        {
            var last = i == effects.Count - 1;
            var target = last ? destination : device.GetTemporary(source.Width, source.Height);
            try
            {
                effects[i].OnRenderImage(current, target);
            }
            catch (Exception e)
            {
                log.Exception(e, effects[i]);
                device.Blit(current, target);
            }

            if (ownedTemporary is not null)
            {
                device.ReleaseTemporary(ownedTemporary);
            }

            ownedTemporary = last ? null : target;
            current = target;
        }
    }
}
