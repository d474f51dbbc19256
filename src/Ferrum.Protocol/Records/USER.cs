namespace Ferrum.Protocol;

/// <summary>The login request, sent once per connection.</summary>
public sealed class USER : SocketInterface
{
    public int OP = (int)PACKET.USER;
    public string? ID = "";
    public string? PW = "";
    public string? Nick = "";
    public string? UUID = "";
    public string? Ver = "";
    public string? Lang = "";

    public USER()
    {
    }

    /// <param name="deviceName">Sent as both <see cref="ID"/> and <see cref="Nick"/>.</param>
    public USER(string? deviceName, string? password, string? deviceId, string? version, string? language)
    {
        ID = deviceName;
        PW = password;
        Nick = deviceName;
        UUID = deviceId;
        Ver = version;
        Lang = language;
    }
}
