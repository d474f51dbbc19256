namespace Ferrum.Game;

/// <summary>A banner message: its own text and the translations that replace it on a matching device.</summary>
[Serializable]
public sealed class MultiMessage
{
    public string text = "";
    public List<MultiLingual> lingual = [];
}
