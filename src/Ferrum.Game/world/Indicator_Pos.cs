/*
 * Keeps a UI marker over a target in the world, clamped to the screen. Start-up looks up the
 * camera, the player and the target, then runs a slow distance routine beside the per-frame
 * placement. The two meet in `showthis` and `Indicator`, which the routine updates and `Pos` reads
 * in the late frame step to place the marker. A lost target or too great a distance switches the
 * marker's own object off.
 */
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>
/// A screen marker over the named character's <see cref="Indicator_Target"/> while the player is near it. Distance
/// is checked every few seconds; once too far (or the character gone) the marker hides for good.
/// </summary>
public sealed class Indicator_Pos : Component
{
    public string Chara = "";
    public Transform? Indicator;
    public Vector3 pos;
    public Camera? cam;
    public RectTransform? line_pos;
    public Transform? player;
    public bool showthis = true;
    public float DelayOfCheckDistance = 5;
    public float maxDistance = 5;
    public Vector2 defaultPosition;

    /// <summary>Pixels kept between a marker and the screen's edge, so one pointing off screen stays readable.</summary>
    public float edgeMargin = 40;

    public override void OnCreate()
    {
        cam = Camera.GetMain(Runtime);
        line_pos = GetComponent<RectTransform>();
        defaultPosition = line_pos?.Position ?? Vector2.Zero;
    }

    public override void OnStart()
    {
        player = Runtime.FindWithTag("Player")?.Transform;
        Indicator = FindTarget();
        // The routine starts by testing `Indicator`, so the first lookup has to come before it.
        StartRoutine(CheckDistance());
    }

    public override void OnLateFrame() => Pos();

    public void Pos()
    {
        if (line_pos is null)
        {
            return;
        }

        if (!showthis)
        {
            line_pos.Position = defaultPosition;
            return;
        }

        cam ??= Camera.GetMain(Runtime);
        if (Indicator is null || Indicator.SceneObject.IsDestroyed || cam is null)
        {
            return;
        }

        pos = cam.WorldToScreenPoint(Indicator.Position);
        // A target behind the camera has no usable projection, so the marker keeps its last
        // position.
        if (pos.Z > 0)
        {
            var screen = Runtime.Screen;
            // Capping the margin at half the shorter side keeps Math.Clamp's minimum from passing
            // its maximum, which would throw: a screen 60 high gives 30, not 40.
            var margin = MathF.Min(edgeMargin, MathF.Min(screen.Width, screen.Height) / 2f);
            line_pos.Position = new Vector2(
                Math.Clamp(pos.X, margin, screen.Width - margin),
                Math.Clamp(pos.Y, margin, screen.Height - margin));
        }
    }

    public IEnumerator CheckDistance()
    {
        if (Indicator is null)
        {
            // One retry after 0.1 seconds covers a character that appears just after this
            // component starts.
            yield return Wait.Seconds(0.1f);
            if (Chara.Length == 0 || Runtime.Find(Chara) is null)
            {
                SceneObject.SetActive(false);
                yield break;
            }

            Indicator = FindTarget();
        }

        while (true)
        {
            if (Indicator is null || Indicator.SceneObject.IsDestroyed)
            {
                SceneObject.SetActive(false);
                yield break;
            }

            // A missing player counts as out of range.
            if (player is not null && Vector3.Distance(player.Position, Indicator.Position) < maxDistance)
            {
                showthis = true;
            }
            else
            {
                showthis = false;
                SceneObject.SetActive(false);
            }

            yield return Wait.Seconds(DelayOfCheckDistance);
        }
    }

    private Transform? FindTarget() =>
        Chara.Length > 0 ? Runtime.Find(Chara)?.GetComponentInChildren<Indicator_Target>(includeInactive: true)?.Transform : null;
}
