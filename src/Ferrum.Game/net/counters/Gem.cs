/*
 * Feeds the shared counter with the gem total held in GlobalStatic and the suffix " GEM"; the base
 * class builds the text, and the counter created last becomes Instance.
 */
using System.Globalization;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>The gem counter: the total as a plain number.</summary>
public sealed class Gem : CurrencyCounter
{
    public SetMoney money = new() { Type = SetMoney.GemType };

    private static Gem? s_instance;

    public Gem() => Tail = " GEM";

    public static Gem? Instance => Live(s_instance);

    protected override string Total => GlobalStatic.Gem.ToString(CultureInfo.CurrentCulture);

    public override void OnCreate()
    {
        s_instance = this;
        base.OnCreate();
    }
}
