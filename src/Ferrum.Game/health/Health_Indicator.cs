using System.Globalization;
using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>The player's on-screen health gauge: a fill, the background of what is lost, and the percentage.</summary>
public sealed class Health_Indicator : Component
{
    private static Health_Indicator? s_instance;

    public Text? txt;
    public Image? BG;
    public Image? guage;

    /// <summary>The gauge created last, while it exists.</summary>
    public static Health_Indicator? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        guage = GetComponent<Image>();
    }

    /// <summary>Shows <paramref name="n"/> of full health: 0.125 reads "12%", as halves go to the even neighbour.</summary>
    public void Set(float n)
    {
        var fill = Math.Clamp(n, 0, 1);
        if (guage is not null)
        {
            guage.FillAmount = fill;
        }

        if (BG is not null)
        {
            BG.FillAmount = 1 - fill;
        }

        if (txt is not null)
        {
            txt.Value = Percent(n);
        }
    }

    public static string Percent(float n) =>
        MathF.Round(n * 100, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";
}
