using System.Security.Cryptography;
using System.Text;
using Ferrum.Protocol;
using Ferrum.Server.Data;
using Ferrum.Server.Net;
using Microsoft.Data.Sqlite;

namespace Ferrum.Server.Play;

/// <summary>Answers login requests: checks the password, finds or creates the account, logs out an older connection.</summary>
internal sealed class LoginService(ServerSettings settings, AccountStore store, SessionRegistry sessions, IServerLog log)
{
    private const int MaxDeviceIdLength = 256;
    private const int MaxNickLength = 64;

    private readonly byte[] _password = Encoding.UTF8.GetBytes(settings.Password);

    public HandleResult Handle(Connection connection, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<USER>(message, out var user))
        {
            return HandleResult.Unreadable;
        }

        var act = ClientVersion.IsAtLeast(user!.Ver, settings.MinimumClientVersion) ? "OK" : "UPDATE";
        var refusal = Check(user);
        if (refusal is not null)
        {
            Refuse(connection, act, refusal);
            return HandleResult.Handled;
        }

        var nick = Printable(user.Nick);
        Account account;
        try
        {
            account = store.Login(user.UUID!, nick);
        }
        catch (SqliteException e)
        {
            log.Warning($"{connection.Label}: the account store failed a login: {e.Message}");
            Refuse(connection, act, "the account store failed");
            return HandleResult.Handled;
        }

        if (connection.IsLoggedIn && connection.AccountId != account.Id)
        {
            Refuse(connection, act, "it is already logged in as another player");
            return HandleResult.Handled;
        }

        if (!sessions.TryClaim(account.Id, connection, out var replaced))
        {
            return HandleResult.Handled;
        }

        connection.Nick = nick;
        replaced?.CloseAfter(
            WireCodec.ToLine(new Logout { Relogin = false, Msg = "Logged in again from another connection" }),
            $"player {account.Id} logged in again elsewhere");
        connection.Enqueue(WireCodec.ToLine(new ReqLogin
        {
            Gem = account.Gem,
            Star = account.Star,
            Logined = true,
            Act = act,
            AD = settings.ShowAdvertising,
            Damage = settings.Damage,
            DBID = account.Id,
        }));
        log.Info($"{connection.Label} logged in as \"{nick}\" (version {Printable(user.Ver)}, {act})");
        return HandleResult.Handled;
    }

    private string? Check(USER user)
    {
        // Compared in constant time so the reply's timing says nothing about the password.
        var given = Encoding.UTF8.GetBytes(user.PW ?? "");
        if (!CryptographicOperations.FixedTimeEquals(given, _password))
        {
            return "wrong password";
        }

        if (string.IsNullOrEmpty(user.UUID) || user.UUID.Length > MaxDeviceIdLength)
        {
            return "no usable device identifier";
        }

        return null;
    }

    private void Refuse(Connection connection, string act, string reason)
    {
        connection.FailedLogins++;
        log.Warning($"{connection.Label}: login refused ({reason})");
        var reply = WireCodec.ToLine(new ReqLogin
        {
            Logined = false,
            Act = act,
            AD = settings.ShowAdvertising,
            Damage = settings.Damage,
        });
        if (connection.FailedLogins >= settings.MaxFailedLogins)
        {
            connection.CloseAfter(reply, $"{connection.FailedLogins} refused logins");
        }
        else
        {
            connection.Enqueue(reply);
        }
    }

    // Names reach the log: no control characters, bounded length.
    private static string Printable(string? text)
    {
        var clean = new string((text ?? "").Where(c => !char.IsControl(c)).Take(MaxNickLength).ToArray());
        return clean.Length == 0 ? "player" : clean;
    }
}
