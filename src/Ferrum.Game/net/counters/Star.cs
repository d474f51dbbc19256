using System.Globalization;

namespace Ferrum.Game;

/// <summary>The star counter: the total with thousands separated, and nothing at all for none.</summary>
public sealed class Star : CurrencyCounter
{
    private static Star? s_instance;

    public Star() => Tail = " STAR";

    public static Star? Instance => Live(s_instance);

    protected override string Total => GlobalStatic.Star.ToString("#,###", CultureInfo.CurrentCulture);

    public override void OnCreate()
    {
        s_instance = this;
        base.OnCreate();
    }
}
