/*
 * Shows what the player's gun reports. AutoFire calls in through Instance: Set after a round is
 * spent, LockTimeOut on each frame of a reload, and Warn, EmptyShoot or ShowHumanProtection when a
 * shot is refused. Two flags keep repeated calls quiet: warned allows one warning sound until a
 * reload turns ready, and repeatableWarn marks the protection message as showing until OnFrame
 * passes its deadline. Missing widgets are skipped, so a panel may be only partly filled in.
 */
using System.Globalization;
using Ferrum.Engine.Audio;
using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>The on-screen ammunition panel and the secondary weapon's reload, warning and protection messages.</summary>
public sealed class Bullet_Indicator : Component
{
    private const float ProtectionMessageSeconds = 2;
    private const float ProtectionVolume = 2;
    /// <summary>
    /// Below this many seconds left, the countdown gives way to the ready text.
    /// </summary>
    private const float ReadyBelowSeconds = 0.1f;

    private static Bullet_Indicator? s_instance;

    public List<GUAGESET> guage = [];
    public Image? warning;
    public Text? warning_Message;
    public Image? LockButton;
    public Text? timeout;
    public Text? readyText;
    public AudioClip? readyAudio;
    public AudioClip? Empty;
    public AudioClip? warningAudio;
    public AudioClip? HumanProtectionAudio;
    public AudioSource? audio;
    public bool warned;
    public string defaultWarningMessage = "";
    public bool repeatableWarn;
    public Image? HumanProtectionMessage;

    private CountTexts? counts;
    private CountTexts? tenths;
    private float hideProtectionAt;

    public static Bullet_Indicator? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        defaultWarningMessage = warning_Message?.Value ?? "";
    }

    public override void OnStart() => audio = GetComponent<AudioSource>();

    // A deadline read each frame rather than a delayed call: aiming at a person keeps asking for the message, and
    // each delayed call would allocate.
    public override void OnFrame()
    {
        if (repeatableWarn && Time.Time >= hideProtectionAt)
        {
            HideMessageH();
        }
    }

    /// <summary>Gauge <paramref name="index"/> shows <paramref name="n"/> of <paramref name="full"/>.</summary>
    public void Set(int index, int n, int full)
    {
        // The unsigned cast covers both ends in one test: -1 becomes a huge number and is rejected
        // like an index past the end.
        if ((uint)index >= (uint)guage.Count)
        {
            return;
        }

        var gauge = guage[index];
        if (gauge.txt is not null)
        {
            // "#,###" shows nothing at all for 0.
            counts ??= new CountTexts(static n => n.ToString("#,###", CultureInfo.CurrentCulture));
            gauge.txt.Value = counts.For(n);
        }

        if (gauge.guage is not null)
        {
            // The cast avoids integer division: 400 of 1000 gives 0.4, which is under the default
            // limit of 0.5 and recolours the bar. A full count of 0 gives an empty bar instead of
            // a division by zero.
            var fill = full != 0 ? (float)n / full : 0f;
            gauge.guage.FillAmount = fill;
            if (fill < gauge.changeColorLimit)
            {
                gauge.guage.Color = gauge.limitcolor;
            }
        }
    }

    public void ShowHumanProtection()
    {
        // While the message is up, further calls neither replay the sound nor extend the deadline,
        // so constant aiming gives one message per two seconds, not one per shot.
        if (repeatableWarn || HumanProtectionMessage is null)
        {
            return;
        }

        HumanProtectionMessage.SceneObject.SetActive(true);
        repeatableWarn = true;
        audio?.PlayOneShot(HumanProtectionAudio, ProtectionVolume);
        hideProtectionAt = Time.Time + ProtectionMessageSeconds;
    }

    public void HideMessageH()
    {
        HumanProtectionMessage?.SceneObject.SetActive(false);
        repeatableWarn = false;
    }

    /// <summary>The secondary weapon's reload: <paramref name="fill"/> of the button, <paramref name="value"/> seconds left.</summary>
    public void LockTimeOut(float fill, float value)
    {
        if (LockButton is not null)
        {
            LockButton.FillAmount = fill;
        }

        if (timeout is null)
        {
            return;
        }

        if (value < ReadyBelowSeconds && readyText is not null)
        {
            // Must be read before the two SetActive calls below, which erase the evidence of the
            // change.
            var becameReady = !readyText.SceneObject.ActiveSelf || timeout.SceneObject.ActiveSelf;
            timeout.SceneObject.SetActive(false);
            readyText.SceneObject.SetActive(true);
            if (LockButton is not null)
            {
                LockButton.FillAmount = 0;
            }

            // The last tenth of a reload spans several frames; the chime belongs to the moment it turns ready.
            if (becameReady)
            {
                audio?.PlayOneShot(readyAudio);
            }

            // Lets the next too-early shot sound its warning again.
            warned = false;
            return;
        }

        timeout.SceneObject.SetActive(true);
        timeout.Value = TenthsText(value);
        readyText?.SceneObject.SetActive(false);
    }

    public void Warn()
    {
        // The picture is shown on every call, the sound only on the first since the last reload
        // turned ready.
        warning?.SceneObject.SetActive(true);
        if (!warned)
        {
            audio?.PlayOneShot(warningAudio, 1);
            warned = true;
        }
    }

    public void EmptyShoot()
    {
        if (warning is not null && warning_Message is not null)
        {
            warning.SceneObject.SetActive(true);
            warning_Message.Value = "Empty";
        }

        audio?.PlayOneShot(Empty);
    }

    private string TenthsText(float value)
    {
        // Rounds to whole tenths to get a cache key: 1.46 becomes 15, shown as 1.5.
        var scaled = MathF.Round(value * 10, MidpointRounding.AwayFromZero);
        // Written as a negated range so that NaN fails it too. Such values, negatives and very
        // large ones are formatted directly, which keeps the cache's array bounded.
        if (!(scaled is >= 0 and < 100_000))
        {
            return value.ToString("N1", CultureInfo.CurrentCulture);
        }

        tenths ??= new CountTexts(static k => (k / 10f).ToString("N1", CultureInfo.CurrentCulture));
        return tenths.For((int)scaled);
    }
}
