using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>
/// Counts a button's label down once a second in real time, "Exit : 20" to "Exit : 1", then returns to the first
/// scene: a finished game leaves by itself when nobody presses.
/// </summary>
public sealed class TailTimerExit : Component
{
    public int exitSeconds = 20;
    public Text? txt;
    public string btn_Name = "";

    public override void OnCreate() => txt = GetComponent<Text>();

    public override void OnStart() => StartRoutine(CountDown());

    private IEnumerator CountDown()
    {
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

            yield return Wait.RealSeconds(1);
        }
    }
}
