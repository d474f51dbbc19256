using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>One gauge of the ammunition panel: the count text, the fill bar and the colour it turns when low.</summary>
[Serializable]
public sealed class GUAGESET
{
    public Text? txt;
    public Image? guage;
    public float changeColorLimit = 0.5f;
    public Color limitcolor;
}
