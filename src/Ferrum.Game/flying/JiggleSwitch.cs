namespace Ferrum.Game;

/// <summary>
/// Reaches the secondary-motion bones below a character by their class name, so flight can hold them still and
/// wake them again at touch-down; a character without any is left as it is.
/// </summary>
internal static class JiggleSwitch
{
    public const string ClassName = "JiggleBone";

    public static List<Component> Find(SceneObject root)
    {
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeInactive: true);
        all.RemoveAll(c => c.GetType().Name != ClassName);
        return all;
    }

    /// <summary>Puts each bone's spring back at its rest target, then switches it on or off.</summary>
    public static void Set(List<Component> bones, bool enabled)
    {
        foreach (var bone in bones)
        {
            if (Component.Live(bone) is { } live)
            {
                live.SceneObject.SendMessage("Init");
                live.Enabled = enabled;
            }
        }
    }
}
