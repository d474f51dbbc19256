namespace Ferrum.Bench.Server;

internal static class BenchSettings
{
    public const string Password = "bench-password";
    public const int RoomSize = 8;

    /// <summary>Transforms a second per client.</summary>
    public const int TransformHz = 5;
}
