/*
 * Takes a login from parsed message to reply, in an order that matters: wait for the address's
 * turn, check password and device identifier, commit the account, claim the session, then set the
 * connection's identity and answer. Handle parses at once and leaves the rest to an asynchronous
 * method, holding the connection's reading until that ends. Refusals share one path that counts
 * them per connection, while wrong passwords also count against the address in the throttle. An
 * attempt ends without a reply if the connection closes or the session claim fails.
 */
using System.Security.Cryptography;
using System.Text;
using Ferrum.Protocol;
using Ferrum.Server.Data;
using Ferrum.Server.Net;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Play;

/// <summary>
/// Answers login requests: checks the password (at the pace the address's failures allow), finds or
/// creates the account through the writer, logs out an older connection. The connection reads nothing
/// more until its login is answered; no other connection waits for it.
/// </summary>
internal sealed class LoginService(
    ServerSettings settings,
    AccountWriter accounts,
    SessionRegistry sessions,
    LoginThrottle throttle,
    Admission admission,
    RecentLogins recent,
    LineAggregator lines,
    IRoomNetwork? network = null)
{
    private const int MaxDeviceIdLength = 256;
    private const int MaxNickLength = 64;
    private const string WrongPassword = "wrong password";

    private readonly byte[] _password = Encoding.UTF8.GetBytes(settings.Password);

    public HandleResult Handle(Connection connection, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<USER>(message, out var user))
        {
            return HandleResult.Unreadable;
        }

        // The span cannot outlive this call, so the message is parsed before the asynchronous part
        // starts and only the resulting object is passed on.
        connection.HoldReadingUntil(LoginAsync(connection, user!));
        return HandleResult.Handled;
    }

    private async Task LoginAsync(Connection connection, USER user)
    {
        // An old version does not block the login: it only changes Act in the reply to UPDATE.
        var act = ClientVersion.IsAtLeast(user.Ver, settings.MinimumClientVersion) ? "OK" : "UPDATE";
        // Booked before the password is looked at, so parallel attempts from one address queue up.
        // With a delay of 1000 ms and one failure at time 0, an attempt at 200 waits 800 and the
        // next, at 300, waits 1700.
        var wait = throttle.Reserve(connection.Address, Environment.TickCount64);
        // Answered only after the longest wait when refused unchecked, so a flood of guesses costs the
        // guesser time and the server nothing but an idle connection.
        var delay = wait is null ? TimeSpan.FromSeconds(settings.LoginFailureMaxDelaySeconds) : TimeSpan.FromMilliseconds(wait.Value);
        if (delay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(delay, connection.Closing).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        if (wait is null)
        {
            Refuse(connection, act, "too many refused passwords from its address");
            return;
        }

        // The connection may have begun closing without the delay being cancelled; stopping here
        // keeps it from counting as a failure or creating an account.
        if (connection.IsClosing)
        {
            return;
        }

        var refusal = Check(user);
        if (refusal is not null)
        {
            // Only a wrong password slows the address; a bad device identifier came with the right
            // password.
            if (refusal == WrongPassword)
            {
                throttle.Failed(connection.Address, Environment.TickCount64);
            }

            Refuse(connection, act, refusal);
            return;
        }

        throttle.Succeeded(connection.Address);
        admission.Vouch(connection);
        var deviceKey = AccountStore.DeviceKey(user.UUID!);

        // Checked before anything is written: refusing must not leave a new account behind.
        if (connection.IsLoggedIn && connection.DeviceKey != deviceKey)
        {
            // The same device may log in again on its own connection and goes through all the
            // steps below.
            Refuse(connection, act, "it is already logged in as another player");
            return;
        }

        var nick = Printable(user.Nick);
        // Continuations run asynchronously so that the writer's callback only sets the result and
        // does not run the rest of this login itself.
        var committed = new TaskCompletionSource<Account?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!accounts.TryLogin(deviceKey, nick, a => committed.TrySetResult(a)))
        {
            Refuse(connection, act, "the account store is busy");
            return;
        }

        if (await committed.Task.ConfigureAwait(false) is not { } account)
        {
            Refuse(connection, act, "the account store failed");
            return;
        }

        // Read before the claim, so it tells whether this connection was logged in before the
        // present attempt.
        var again = connection.IsLoggedIn;
        // The identity below is set only after a successful claim; otherwise the attempt ends
        // here, with nothing sent.
        if (!sessions.TryClaim(account.Id, connection, out var replaced))
        {
            return;
        }

        connection.DeviceKey = deviceKey;
        connection.Nick = nick;
        network?.LoggedIn(connection);
        replaced?.CloseAfter(
            WireCodec.ToLine(new Logout { Relogin = false, Msg = "Logged in again from another connection" }),
            $"player {account.Id} logged in again elsewhere",
            "Logged in again elsewhere");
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
        var line = $"{connection.Label} logged in as \"{nick}\" (version {Printable(user.Ver)}, {act})";
        // Note stands first because || stops at the first true operand: each login that gets this
        // far must renew the account's time, whatever the other two say.
        if (recent.Note(account.Id, Environment.TickCount64) || again || replaced is not null)
        {
            lines.Info("Logged in again", line);
        }
        else
        {
            lines.Always(line);
        }
    }

    private string? Check(USER user)
    {
        // Compared in constant time so the reply's timing says nothing about the password.
        var given = Encoding.UTF8.GetBytes(user.PW ?? "");
        if (!CryptographicOperations.FixedTimeEquals(given, _password))
        {
            return WrongPassword;
        }

        // Looked at after the password, so a message wrong in both ways is reported, and
        // throttled, as a wrong password.
        if (string.IsNullOrEmpty(user.UUID) || user.UUID.Length > MaxDeviceIdLength)
        {
            return "no usable device identifier";
        }

        return null;
    }

    /// <summary>
    /// Every refusal counts towards the connection's limit, including a busy or failed store. With
    /// MaxFailedLogins at 3, the first two replies leave the connection open and the third closes
    /// it.
    /// </summary>
    private void Refuse(Connection connection, string act, string reason)
    {
        connection.FailedLogins++;
        lines.Warning($"Login refused ({reason})", $"{connection.Label}: login refused ({reason})");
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
        // Control characters are dropped before the cut, so they do not use up the 64 places; a
        // text that is null or has nothing left becomes "player".
        var clean = new string((text ?? "").Where(c => !char.IsControl(c)).Take(MaxNickLength).ToArray());
        return clean.Length == 0 ? "player" : clean;
    }
}
