/*
 * Selects which account total a pickup raises by one.
 */
namespace Ferrum.Server.Data;

internal enum Currency
{
    Gem,
    /// <summary>
    /// AccountStore.AddOne counts any value but Gem as this.
    /// </summary>
    Star,
}
