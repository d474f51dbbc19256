using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// The keep-alive beacon. Once started, it sends a beacon every <see cref="Interval"/> seconds of real
/// time and reconnects the <see cref="Client"/> when the server has not answered since the last one.
/// </summary>
public sealed class BeaconSender : Component
{
    public float Interval = 1;
    public bool ShowBiconLog = false;
    public Bicon bicon = new() { Con = 1, Connect = false };
    public bool Is_Started;

    private Routine? _routine;

    private static BeaconSender? s_instance;

    public static BeaconSender? Instance => Live(s_instance);

    public override void OnCreate() => s_instance = this;

    /// <summary>Starts the beacon routine unless it runs already.</summary>
    public void Start_Bicon_Send()
    {
        if (Is_Started && _routine is { IsRunning: true })
        {
            return;
        }

        _routine = StartRoutine(Send_Bicon());
        Is_Started = _routine is not null;
    }

    public void Stop_Bicon_Send()
    {
        StopRoutine(_routine);
        _routine = null;
        Is_Started = false;
    }

    public override void OnDisabled()
    {
        // Routines end with a deactivated object; the next start must begin a fresh one.
        _routine = null;
        Is_Started = false;
    }

    private IEnumerator Send_Bicon()
    {
        if (ShowBiconLog)
        {
            Log.Info("Starting Send Beacon" + GlobalStatic.Con);
        }

        yield return Wait.RealSeconds(1);
        while (true)
        {
            if (GlobalStatic.Connect)
            {
                GlobalStatic.Connect = false;
                bicon.Con = GlobalStatic.Con;
                bicon.Send();
                if (ShowBiconLog)
                {
                    Log.Info("Con :" + bicon.Con);
                }
            }
            else
            {
                Log.Info("Connetion loss, now reconnecting...");
                Client.Instance?.Relogin();
            }

            yield return Wait.RealSeconds(Interval);
        }
    }
}
