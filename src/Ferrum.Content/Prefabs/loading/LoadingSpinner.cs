using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The loading window's spinner: a faint ring of dots with a bright head and two fading followers circling it
/// once every two seconds (180° a second), moved by a looping clip of their own.
/// </summary>
internal static class LoadingSpinner
{
    public const string SpinClip = "Spin";
    private const int RingDots = 12;
    private const float Radius = 22;
    private const float Turn = 2f;
    private static readonly Color Rail = new(0.235f, 0.878f, 1f);

    /// <summary>Builds the spinner at <paramref name="offset"/> from the window's middle; returns its pictures.</summary>
    public static IEnumerable<Graphic> Build(SceneObject window, Vector2 offset)
    {
        var spinner = OverlayPanels.Element(window, "Spinner", new Vector2(0.5f, 0.5f), offset, new Vector2(64, 64));
        var dot = Dot();
        var pictures = new List<Graphic>();
        for (var i = 0; i < RingDots; i++)
        {
            pictures.Add(Picture(spinner, "Ring", dot, 6, Rail.WithAlpha(0.18f), At(i / (float)RingDots)));
        }

        var clip = new AnimationClip(SpinClip) { WrapMode = WrapMode.Loop, Length = Turn };
        (string Name, float Lag, float Size, float Alpha)[] runners = [("Head", 0, 10, 1), ("Follower1", 0.07f, 8, 0.6f), ("Follower2", 0.14f, 7, 0.3f)];
        foreach (var (name, lag, size, alpha) in runners)
        {
            pictures.Add(Picture(spinner, name, dot, size, Rail.WithAlpha(alpha), At(-lag)));
            var path = clip.Position(name);
            for (var k = 0; k <= RingDots * 2; k++)
            {
                var share = k / (float)(RingDots * 2);
                path.Key(share * Turn, new Vector3(At(share - lag), 0));
            }
        }

        var anim = spinner.AddComponent<LegacyAnimation>();
        anim.AddClip(clip);
        return pictures;
    }

    /// <summary>A point on the ring, clockwise from the top, by the share of a turn.</summary>
    private static Vector2 At(float share)
    {
        var (sin, cos) = MathF.SinCos(share * 2 * MathF.PI);
        return new Vector2(sin, cos) * Radius;
    }

    private static Image Picture(SceneObject spinner, string name, Sprite sprite, float size, Color color, Vector2 at)
    {
        var obj = spinner.CreateChild(name);
        obj.Layer = spinner.Layer;
        obj.Transform.LocalPosition = new Vector3(at, 0);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        image.RectTransform.Size = new Vector2(size, size);
        return image;
    }

    private static Sprite Dot()
    {
        const int Size = 32;
        var texture = new Texture2D(Size, Size, "loading-dot") { WrapMode = TextureWrapMode.Clamp };
        texture.Fill((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Size / 2f)) / (Size / 2f);
            return Color.White.WithAlpha(Math.Clamp((1 - d) / 0.15f, 0, 1));
        });
        return new Sprite(texture);
    }
}
