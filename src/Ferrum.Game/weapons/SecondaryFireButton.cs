using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>
/// The secondary-fire button's wiring: a press asks the player's weapon relay for a secondary shot, and the button's
/// reload fill, texts and warning become the ammunition panel's once that panel exists.
/// </summary>
public sealed class SecondaryFireButton : Component
{
    public Image? LockButton;
    public Text? Timeout;
    public Text? ReadyText;
    public Image? Warning;
    public Text? WarningMessage;

    private Bullet_Indicator? linked;

    public void Press() => Runtime.FindWithTag("Player")?.SendMessage("OnSecondFire");

    public override void OnStart() => Link();

    public override void OnFrame()
    {
        if (!ReferenceEquals(linked, Bullet_Indicator.Instance))
        {
            Link();
        }
    }

    private void Link()
    {
        if (Bullet_Indicator.Instance is not { } panel)
        {
            return;
        }

        panel.LockButton ??= LockButton;
        panel.timeout ??= Timeout;
        panel.readyText ??= ReadyText;
        panel.warning ??= Warning;
        if (panel.warning_Message is null && WarningMessage is not null)
        {
            panel.warning_Message = WarningMessage;
            panel.defaultWarningMessage = WarningMessage.Value;
        }

        linked = panel;
    }
}
