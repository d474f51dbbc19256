using System.Reflection;

namespace Ferrum.Game;

/// <summary>Calls on the warning banner, which not every build has; skipped while it is missing.</summary>
internal static class SurvivorBanner
{
    public static void Show(bool flag)
    {
        if (LateBound.Instance("Survivor_Indicator") is not { } banner
            || banner.GetType().GetMethod("Show", BindingFlags.Public | BindingFlags.Instance) is not { } show
            || show.GetParameters() is not [_, var which])
        {
            return;
        }

        // The pirate warning is the banner's first message.
        var first = which.ParameterType.IsEnum ? Enum.ToObject(which.ParameterType, 0) : Convert.ChangeType(0, which.ParameterType);
        show.Invoke(banner, [flag, first]);
    }
}
