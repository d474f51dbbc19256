namespace Ferrum.Game;

/// <summary>Passes received chat lines to the components of its object that show them.</summary>
public sealed class ChatReciever : Component
{
    private static ChatReciever? s_instance;

    public static ChatReciever? Instance => Live(s_instance);

    public override void OnCreate() => s_instance = this;

    /// <summary>Shows one chat line: "OnRecieveChat" to this object, which must be answered.</summary>
    public void On(string text) => SendMessage("OnRecieveChat", text, Delivery.Required);
}
