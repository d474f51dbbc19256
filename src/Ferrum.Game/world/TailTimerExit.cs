using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>
/// The end screen's exit button: counts down on its label in real time, so a paused game still counts, and
/// returns to the first scene when the count runs out.
/// </summary>
public sealed class TailTimerExit : Component
{
    public int exitSeconds = 20;
    public Text? txt;
    public string btn_Name = "";

    public override void OnCreate() => txt = GetComponent<Text>();

    public override void OnStart() => StartRoutine(Countdown());

    private IEnumerator Countdown()
    {
        // Each tick waits for its moment from the start, so frame-sized overshoots do not pile up over the count.
        var start = Time.UnscaledTime;
        yield return Wait.RealSeconds(0.5f);
        btn_Name = txt?.Value ?? "";
        for (var count = 0; ; count++)
        {
            if (count >= exitSeconds)
            {
                Runtime.Scenes.LoadScene(0);
                yield break;
            }

            if (txt is not null)
            {
                txt.Value = btn_Name + " : " + (exitSeconds - count);
            }

            yield return Wait.RealSeconds(start + 0.5f + count + 1 - Time.UnscaledTime);
        }
    }
}
