namespace Ferrum.Game;

/// <summary>
/// The in-level pickup window: the item window while an item is touched, and the change-gun button once a second gun
/// is carried; its buttons ask the player to pick up or swap.
/// </summary>
public sealed class ItemWindowManager : Component
{
    public SceneObject? Item_Window;
    public SceneObject? Change_Gun_Button;
    public SceneObject? player;

    private static ItemWindowManager? s_instance;

    public static ItemWindowManager? Instance => Live(s_instance);

    public override void OnCreate() => s_instance = this;

    public override void OnStart() => player = Runtime.FindWithTag("Player");

    public void Show() => Item_Window?.SetActive(true);

    public void Hide() => Item_Window?.SetActive(false);

    public void ShowChangeGun() => Change_Gun_Button?.SetActive(true);

    public void HideChangeGun() => Change_Gun_Button?.SetActive(false);

    public void Pickup() => Player()?.SendMessage("TrigPickup");

    public void ChangeGun() => Player()?.SendMessage("TrigChangeGun");

    /// <summary>The player may arrive after the window (or again after a respawn), so it is looked up when missing.</summary>
    private SceneObject? Player()
    {
        if (!SceneObject.IsAlive(player))
        {
            player = Runtime.FindWithTag("Player");
        }

        return player;
    }
}
