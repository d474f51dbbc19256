namespace Ferrum.Game;

/// <summary>
/// Texts of counts shown again and again (a magazine counting down, a reload counting tenths), made once per value,
/// so a panel updated on every shot allocates nothing once each value has been seen.
/// </summary>
internal sealed class CountTexts(Func<int, string> make)
{
    private string?[] texts = [];

    public string For(int value)
    {
        if (value < 0)
        {
            return make(value);
        }

        if (value >= texts.Length)
        {
            Array.Resize(ref texts, Math.Max(value + 1, texts.Length * 2));
        }

        return texts[value] ??= make(value);
    }
}
