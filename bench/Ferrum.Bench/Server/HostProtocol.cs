namespace Ferrum.Bench.Server;

/// <summary>The lines a benchmark host and the process that started it exchange.</summary>
internal static class HostProtocol
{
    /// <summary>Host to parent, once: the port it serves on.</summary>
    public const string Listening = "LISTENING ";

    /// <summary>Parent to host: asks for a <see cref="HostSample"/>.</summary>
    public const string SampleRequest = "SAMPLE";

    /// <summary>
    /// Parent to host: collect all garbage now, so state kept since the clients connected is settled in
    /// the oldest generation before measuring, as in a server that has been up a while. Answered with a
    /// sample.
    /// </summary>
    public const string SettleRequest = "SETTLE";

    /// <summary>Host to parent: a <see cref="HostSample"/>.</summary>
    public const string Sample = "SAMPLE ";

    /// <summary>Host to parent, at the end: the first warning the target logged, if any.</summary>
    public const string FirstWarning = "WARNING ";
}
