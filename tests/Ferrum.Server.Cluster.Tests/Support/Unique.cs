namespace Ferrum.Server.Cluster.Tests.Support;

/// <summary>Room numbers and device names no other test uses, so tests sharing a cluster do not meet.</summary>
internal static class Unique
{
    private static int s_room = 100;

    public static int Room() => Interlocked.Add(ref s_room, 10);

    public static string Device(string name) => $"{name}-{Guid.NewGuid():N}";
}
