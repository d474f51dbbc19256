namespace Ferrum.Server.Data;

/// <summary>One player's server identity and currency totals.</summary>
internal readonly record struct Account(int Id, int Gem, int Star);
