using System.Globalization;
using System.Text.Json.Nodes;

namespace Ferrum.Game;

/// <summary>The state dump's "weapon" and "pools" sections.</summary>
public static class WeaponStateSections
{
    public static void Register(StateDump dump)
    {
        dump.Register(StateDump.WeaponSection, Weapon);
        dump.Register(StateDump.PoolsSection, Pools);
    }

    /// <summary>The player's gun: its kind, the rounds left and the primary shots fired; null without a player or gun.</summary>
    public static JsonNode? Weapon(Runtime runtime)
    {
        var gun = runtime.FindWithTag(StateDumpSections.PlayerTag)?.GetComponentInChildren<AutoFire>();
        return gun is null
            ? null
            : new JsonObject
            {
                ["name"] = gun.weaponType.ToString(),
                ["ammo"] = gun.remainBullet,
                ["shotsFired"] = gun.ShotsFired,
            };
    }

    /// <summary>Active copies of each pool of the shared pool object, by index; null without one.</summary>
    public static JsonNode? Pools(Runtime runtime)
    {
        if (Object_Pooling.Instance is not { } pool)
        {
            return null;
        }

        var counts = new JsonObject();
        for (var i = 0; i < pool.pooledObjects.Count; i++)
        {
            var active = 0;
            foreach (var copy in pool.pooledObjects[i])
            {
                active += !copy.IsDestroyed && copy.ActiveInHierarchy ? 1 : 0;
            }

            counts[i.ToString(CultureInfo.InvariantCulture)] = active;
        }

        return counts;
    }
}
