/*
 * Redraws the sight each frame: OnFrame scrolls the beam's textures, sets its pulsing width, then
 * reads the shared raycast to set its length and place the dot. Wander, started once in OnStart,
 * runs beside it and keeps drifting aniDir and minWidth, which OnFrame reads, so the beam looks
 * uneven. Lengths are written as the Z of line point 1.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>The animated laser sight: a pulsing, scrolling beam from the muzzle along the aiming ray and a dot where it hits.</summary>
public sealed class LaserScope2 : Component
{
    private const float OpenSkyLength = 200;

    /// <summary>The dot sits this share of the way back toward the muzzle, so it does not sink into the surface.</summary>
    private const float PointerLift = 0.01f;

    private static readonly int NoiseTex = Shader.PropertyToID("_NoiseTex");

    public float scrollSpeed = 0.3f;
    public float pulseSpeed = 1;
    public float noiseSize = 0.5f;
    public float maxWidth = 0.3f;
    public float minWidth = 0.2f;
    public SceneObject? pointer;
    public LineRenderer? lRenderer;
    public float aniDir = 1;
    public PerFrameRaycast? raycast;
    public Renderer? mat;
    public Renderer? pointerMat;

    public override void OnCreate()
    {
        mat ??= GetComponent<LineRenderer>();
        pointerMat ??= pointer?.GetComponent<Renderer>();
        lRenderer ??= GetComponent<LineRenderer>();
    }

    public override void OnStart()
    {
        StartRoutine(Wander());
        raycast ??= GetComponent<PerFrameRaycast>();
    }

    public override void OnFrame()
    {
        var t = Time.Time;
        var material = mat?.Material;
        if (material is not null)
        {
            var offset = material.MainTextureOffset;
            material.MainTextureOffset = new Vector2(offset.X + (Time.DeltaTime * aniDir * scrollSpeed), offset.Y);
            // The minus sign runs the noise against the main texture.
            material.SetTextureOffset(NoiseTex, new Vector2(-t * aniDir * scrollSpeed, 0));
        }

        // minWidth is a share of maxWidth, not a width: 0.2 with maxWidth 0.3 keeps the beam at
        // 0.06 or wider.
        var width = MathF.Max(minWidth, WeaponMath.PingPong(t * pulseSpeed, 1)) * maxWidth;
        lRenderer?.SetWidth(width, width);

        var hit = raycast?.GetHitInfo() ?? default;
        if (hit.Collider is null)
        {
            pointer?.SetActive(false);
            lRenderer?.SetPosition(1, new Vector3(0, 0, OpenSkyLength));
            // The same scale a hit at 200 would get: 200 * 0.1 = 20.
            ScaleTextures(material, 20, noiseSize * 20);
            return;
        }

        var d = hit.Distance;
        lRenderer?.SetPosition(1, new Vector3(0, 0, d));
        // Tiling grows with length, so the pattern keeps its density instead of stretching: 50
        // units give 5 repeats.
        ScaleTextures(material, d * 0.1f, d * 0.1f * noiseSize);
        if (pointer is null)
        {
            return;
        }

        pointer.SetActive(true);
        var dot = pointer.Transform;
        // For a surface 50 units away the dot sits 0.5 in front of it.
        dot.Position = hit.Point + ((Transform.Position - hit.Point) * PointerLift);
        // A near-zero normal gives no direction to look along, so the dot keeps its last rotation.
        if (hit.Normal.LengthSquared() > 1e-12f)
        {
            dot.Rotation = Transform.LookRotation(hit.Normal, Transform.Up);
        }

        var euler = dot.EulerAnglesWorld;
        // X is forced to 90, so only the Y and Z angles of the surface rotation survive.
        dot.EulerAnglesWorld = new Vector3(90, euler.Y, euler.Z);
    }

    private void ScaleTextures(Material? material, float mainX, float noiseX)
    {
        if (material is null)
        {
            return;
        }

        material.MainTextureScale = new Vector2(mainX, material.MainTextureScale.Y);
        material.SetTextureScale(NoiseTex, new Vector2(noiseX, noiseSize));
    }

    private IEnumerator Wander()
    {
        while (true)
        {
            // Blending a tenth of a random value into nine tenths of the old one makes the speed
            // drift, not jump; from 1, one step lands between 0.95 and 1.05.
            aniDir = (0.9f * aniDir) + (0.1f * Runtime.Random.Range(0.5f, 1.5f));
            yield return Wait.NextFrame;
            minWidth = (0.8f * minWidth) + (0.2f * Runtime.Random.Range(0.1f, 1f));
            // Each round waits a random time of up to about two seconds before the next change.
            var until = Time.Time + (2 * Runtime.Random.Value);
            do
            {
                yield return Wait.NextFrame;
            }
            while (Time.Time < until);
        }
    }
}
