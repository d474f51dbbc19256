namespace Ferrum.Game;

/// <summary>Turns an instance of a player prefab into a remote player's copy: tagged and layered as one, without the local player's controls.</summary>
internal static class RemoteCopy
{
    public const string Tag = "Network";
    public const string LayerName = "Network";

    // The local player's own parts. A copy keeping the overlay's click relay would answer every local press with
    // a required "OnStartFire" it cannot take, and one keeping the voice display would drive the one face close-up.
    private static readonly string[] LocalOnly = ["Controller_Player", "Conversation", "ClickEvent", "VoceHUD_Controller"];

    public static Controller_NetworkPlayer Make(SceneObject copy)
    {
        copy.Tag = Tag;
        copy.Layer = copy.Runtime.Layers.NameToLayer(LayerName);
        var controller = copy.AddComponent<Controller_NetworkPlayer>();
        if (copy.GetComponent<Transform_Sender>() is { } sender)
        {
            controller.settings = sender.settings.Copy();
            if (copy.GetComponent<Controller_Player>() is { } player)
            {
                controller.WeaponSlot = player.WeaponSlot;
            }

            copy.RemoveComponent(sender);
        }

        var doomed = new List<Component>();
        foreach (var component in copy.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (Array.IndexOf(LocalOnly, component.GetType().Name) >= 0)
            {
                doomed.Add(component);
            }
        }

        foreach (var component in doomed)
        {
            component.SceneObject.RemoveComponent(component);
        }

        return controller;
    }
}
