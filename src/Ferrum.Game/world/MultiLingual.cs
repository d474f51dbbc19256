namespace Ferrum.Game;

/// <summary>One translation of a banner message, for one system language ("Korean", "French", …).</summary>
[Serializable]
public sealed class MultiLingual
{
    public string lang = "English";
    public string text = "";
}
