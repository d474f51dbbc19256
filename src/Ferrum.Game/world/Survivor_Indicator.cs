using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>
/// The warning banner: a few fixed messages, translated once for the device's language, shown when another
/// player turns up or the factory is taken, hidden when they leave.
/// </summary>
public sealed class Survivor_Indicator : Component
{
    private static Survivor_Indicator? s_instance;

    public Text? txt;
    public List<MultiMessage> messages = [];
    public string lingual = "English";
    public bool enableCustomLanguage = false;
    public string customLang = "English";

    public static Survivor_Indicator? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        txt ??= SceneObject.GetComponentInChildren<Text>(includeInactive: true);
    }

    public override void OnStart()
    {
        lingual = enableCustomLanguage ? customLang : Runtime.Device.SystemLanguage;
        foreach (var message in messages)
        {
            foreach (var entry in message.lingual)
            {
                if (entry.lang == lingual)
                {
                    message.text = entry.text;
                }
            }
        }
    }

    public void Show(bool flag, WarnMessage n)
    {
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetActive(flag);
        }

        SetText(n);
    }

    public void SetText(WarnMessage n)
    {
        if (txt is not null && (int)n >= 0 && (int)n < messages.Count)
        {
            txt.Value = messages[(int)n].text;
        }
    }
}
