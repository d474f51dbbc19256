namespace Ferrum.Server;

/// <summary>Where the server writes its lines. Lines never carry a password or a device identifier.</summary>
public interface IServerLog
{
    void Info(string line);

    void Warning(string line);
}
