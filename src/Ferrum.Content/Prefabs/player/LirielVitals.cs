using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>The player's health with the suit's damage report, and the watch on long falls.</summary>
internal static class LirielVitals
{
    public static void Add(SceneObject root)
    {
        if (root.GetComponent<AudioSource>() is null)
        {
            root.AddComponent<AudioSource>(source =>
            {
                source.PlayOnAwake = false;
                source.SpatialBlend = 1;
                source.MinDistance = 2;
                source.MaxDistance = 30;
            });
        }

        root.AddComponent<Character_Health>(health =>
        {
            health.health = 100;
            health._death = 1;
            health.warning = SuitSounds.Alarm;
            health.warningDelay = 1.2f;
            health.warnLevel = 2;
            health.preAudio = SuitSounds.Beep;
            health.preAudioDelay = 0.6f;
            health.damagePercentAudio = [.. SuitSounds.DamageReport];
            // Shorter than the default wait, so the report follows the hit it speaks of.
            health.audioDelay = 1.5f;
        });

        root.AddComponent<Character_Falling_Controller>();
    }
}
