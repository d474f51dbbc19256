namespace Ferrum.Protocol;

/// <summary>The server's login reply.</summary>
public sealed class ReqLogin
{
    public int OP = (int)PACKET.REQLOGIN;
    public int Gem;
    public int Star;
    public int GemP;
    public int StarP;
    public bool Logined;
    public bool Re;

    /// <summary>"OK" when the server accepts the client's version.</summary>
    public string? Act = "";
    public bool AD;
    public int Damage;

    /// <summary>The player's server identity; 0 means none was given.</summary>
    public int DBID;
}
