using System.Text.Json.Nodes;

namespace Ferrum.Game;

/// <summary>
/// The state dump's pickup and melee sections: "gems" and "stars" (the totals as the server last reported them),
/// "ammoPanel" (the counts the ammunition panel shows) and "props" (where each kickable prop of the active scene is).
/// </summary>
public static class PickupStateSections
{
    public const string GemsSection = "gems";
    public const string StarsSection = "stars";
    public const string AmmoPanelSection = "ammoPanel";
    public const string PropsSection = "props";

    public static void Register(StateDump dump)
    {
        dump.Register(GemsSection, _ => GlobalStatic.Gem);
        dump.Register(StarsSection, _ => GlobalStatic.Star);
        dump.Register(AmmoPanelSection, AmmoPanel);
        dump.Register(PropsSection, Props);
    }

    /// <summary>The panel's rounds and power-shot counts as shown; null without a panel.</summary>
    public static JsonNode? AmmoPanel(Runtime runtime)
    {
        if (Bullet_Indicator.Instance is not { } panel)
        {
            return null;
        }

        var shown = new JsonObject();
        for (var i = 0; i < panel.guage.Count && i < 2; i++)
        {
            shown[i == 0 ? "rounds" : "power"] = panel.guage[i].txt?.Value;
        }

        return shown;
    }

    /// <summary>Loose bodies on the "Object" layer among the active scene's roots: name and position.</summary>
    public static JsonNode? Props(Runtime runtime)
    {
        var layer = runtime.Layers.NameToLayer("Object");
        var props = new JsonArray();
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
        {
            if (root.Layer == layer && root.GetComponent<Engine.Physics.RigidBody>() is not null)
            {
                var p = root.Transform.Position;
                props.Add(new JsonObject { ["name"] = root.Name, ["position"] = new JsonArray(p.X, p.Y, p.Z) });
            }
        }

        return props;
    }
}
