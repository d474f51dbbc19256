/*
 * Walks the canvases once per Draw call, sets the clip for each item, then paints it as an image
 * or a text. Images go out as a rectangle, a textured quad or, for a radial fill, a triangle fan;
 * texts go through a TextLayout kept from frame to frame. Draw must store the screen height first,
 * since the conversions from canvas to Raylib coordinates read it. The scissor state is also
 * shared between items, so it changes only when the clip does, and it is closed before Draw
 * returns.
 */
using System.Numerics;
using Ferrum.Desktop.Rendering;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Raylib_cs;
using EngineImage = Ferrum.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Ferrum.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3D image, lowest sorting order first. Canvas positions are pixels from
/// the bottom-left corner; Raylib's 2D drawing counts from the top-left, so y becomes height − y.
/// </summary>
internal sealed unsafe class CanvasDrawer(GpuResources gpu, FontStack fonts)
{
    private const int Triangles = 4;
    private readonly List<Canvas> _canvases = [];
    private readonly List<CanvasItem> _items = [];
    /// <summary>
    /// Keyed by the text object, so a layout is rebuilt only when the string, size, width or
    /// wrapping no longer matches.
    /// </summary>
    private readonly Dictionary<Text, TextLayout> _layouts = [];
    /// <summary>
    /// The clip now in force, or null while scissoring is off; it must mirror Raylib's state,
    /// because Clip compares against it to skip needless changes.
    /// </summary>
    private ViewportRect? _scissor;
    private int _height;

    public int DrawCount { get; private set; }

    public void Draw(Runtime runtime)
    {
        DrawCount = 0;
        _height = runtime.Screen.Height;
        // Sorting works on a private list, which leaves the order of the runtime's own collection
        // alone.
        _canvases.Clear();
        _canvases.AddRange(runtime.Graphics.Canvases);
        _canvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        foreach (var canvas in _canvases)
        {
            canvas.CollectItems(_items);
            foreach (var item in _items)
            {
                Clip(item.Clip);
                switch (item.Graphic)
                {
                    case EngineImage image:
                        DrawImage(image);
                        break;
                    case Text text:
                        DrawText(text);
                        break;
                }
            }
        }

        // Ends a scissor left open by the last item, so that later drawing is not cut and the next
        // frame starts from null.
        Clip(null);
        if (_layouts.Count > 256)
        {
            // Texts come and go with scenes; forget the ones that are gone.
            foreach (var text in _layouts.Keys.Where(t => t.IsDestroyed).ToArray())
            {
                _layouts.Remove(text);
            }
        }
    }

    /// <summary>
    /// Raylib wants the top edge, hence the height is added to Y before the flip: on a 1080-pixel
    /// screen, Y 100 and height 50 give 930.
    /// </summary>
    private Rectangle ToRaylib(ViewportRect r) => new(r.X, _height - (r.Y + r.Height), r.Width, r.Height);

    private void Clip(ViewportRect? clip)
    {
        // A clip 1e8 or more wide counts as no clip at all and turns scissoring off.
        var wanted = clip is { } c && c.Width < 1e8f ? clip : null;
        if (wanted == _scissor)
        {
            return;
        }

        if (_scissor is not null)
        {
            Raylib.EndScissorMode();
        }

        _scissor = wanted;
        if (wanted is { } w)
        {
            var r = ToRaylib(w);
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    private void DrawImage(EngineImage image)
    {
        var color = image.DrawColor;
        if (color.A <= 0)
        {
            return;
        }

        var screen = image.RectTransform.ScreenRect;
        var tint = Handedness.ToRaylib(color);
        var sprite = image.Sprite;
        var texture = sprite is null ? default : gpu.Texture(sprite.Texture);
        var source = sprite is null ? new ViewportRect(0, 0, 1, 1) : sprite.Rect;
        // Both heights are divisors, here or in Fit, so an empty rectangle skips the aspect step.
        if (sprite is not null && image.PreserveAspect && source.Height > 0 && screen.Height > 0)
        {
            screen = Fit(screen, source.Width / source.Height);
        }

        // Radial fills leave here, because Cut below treats each method other than Horizontal as
        // vertical.
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, screen, source, texture, sprite is not null, tint);
            return;
        }

        if (image.Type == ImageType.Filled)
        {
            (screen, source) = Cut(image, screen, source);
            if (screen.Width <= 0 || screen.Height <= 0)
            {
                return;
            }
        }

        var dest = ToRaylib(screen);
        if (sprite is null)
        {
            Raylib.DrawRectangleRec(dest, tint);
        }
        else
        {
            // Texture rows run bottom-first: a negative height reads the sprite upright.
            Raylib.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, -source.Height), dest, Vector2.Zero, 0, tint);
        }

        DrawCount++;
    }

    /// <summary>
    /// Shrinks one side and centres the result: a 200 by 100 rectangle with aspect 1 becomes 100 by
    /// 100, moved 50 to the right.
    /// </summary>
    private static ViewportRect Fit(ViewportRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new ViewportRect(r.X + ((r.Width - w) / 2), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new ViewportRect(r.X, r.Y + ((r.Height - h) / 2), r.Width, h);
    }

    /// <summary>The part of the rectangle and of the sprite that a horizontal or vertical fill shows.</summary>
    private static (ViewportRect Screen, ViewportRect Source) Cut(EngineImage image, ViewportRect s, ViewportRect t)
    {
        // Screen and sprite are cut by the same fraction, so the picture is revealed rather than
        // squeezed. With fill 0.25 from the right, a 200-wide rectangle at X 0 becomes X 150,
        // width 50.
        var f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var fromRight = image.FillOrigin == 1;
            return (
                new ViewportRect(fromRight ? s.X + (s.Width * (1 - f)) : s.X, s.Y, s.Width * f, s.Height),
                new ViewportRect(fromRight ? t.X + (t.Width * (1 - f)) : t.X, t.Y, t.Width * f, t.Height));
        }

        var fromTop = image.FillOrigin == 1;
        return (
            new ViewportRect(s.X, fromTop ? s.Y + (s.Height * (1 - f)) : s.Y, s.Width, s.Height * f),
            new ViewportRect(t.X, fromTop ? t.Y + (t.Height * (1 - f)) : t.Y, t.Width, t.Height * f));
    }

    /// <summary>A pie slice of the image, as a fan of triangles from its centre to its edge.</summary>
    private void DrawRadial(EngineImage image, ViewportRect s, ViewportRect t, Raylib_cs.Texture2D texture, bool textured, RlColor tint)
    {
        var f = image.FillAmount;
        if (f <= 0)
        {
            return;
        }

        var start = image.FillOrigin switch
        {
            1 => 0f,
            2 => MathF.PI / 2,
            3 => MathF.PI,
            _ => -MathF.PI / 2,
        };
        // Angles are measured with y up, so a positive sweep runs counter-clockwise and a
        // clockwise fill needs the minus sign.
        var sweep = 2 * MathF.PI * f * (image.FillClockwise ? -1 : 1);
        // The step count follows the fill, keeping slices about equally fine: half a turn takes 32
        // triangles, and a sliver still gets 3.
        var steps = Math.Max(3, (int)MathF.Ceiling(64 * f));
        var centre = s.Center;
        var tw = textured ? texture.Width : 1;
        var th = textured ? texture.Height : 1;
        Vector2 Uv(Vector2 p) => new(
            (t.X + ((p.X - s.X) / s.Width * t.Width)) / tw,
            (t.Y + ((p.Y - s.Y) / s.Height * t.Height)) / th);
        // Follows a ray from the centre to whichever side it meets first. In a 200 by 100
        // rectangle at 45 degrees, the reaches are about 141 and 71, so the point lies 50 right
        // and 50 up. The 1e-6 tests avoid dividing by zero along an axis.
        Vector2 Edge(float angle)
        {
            var (sin, cos) = MathF.SinCos(angle);
            var half = new Vector2(s.Width / 2, s.Height / 2);
            var reach = MathF.Min(MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.MaxValue, MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.MaxValue);
            return centre + (new Vector2(cos, sin) * reach);
        }

        // Batched vertices are drawn only on a flush, so earlier work goes out before culling
        // changes. Culling is off because the fan's winding turns with the fill direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Beginning a new kind of primitive resets the texture, so the texture comes second.
        Rlgl.Begin(Triangles);
        Rlgl.SetTexture(textured ? texture.Id : Rlgl.GetTextureIdDefault());
        var previous = Edge(start);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(start + (sweep * i / steps));
            // Makes room for a whole triangle before its first vertex, so a full batch cannot
            // split it.
            Rlgl.CheckRenderBatchLimit(3);
            foreach (var p in (ReadOnlySpan<Vector2>)[centre, previous, next])
            {
                var uv = Uv(p);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(p.X, _height - p.Y);
            }

            previous = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes the fan while culling is still off; restoring it first would apply culling to
        // these triangles.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCount++;
    }

    private void DrawText(Text text)
    {
        var color = text.DrawColor;
        if (color.A <= 0 || string.IsNullOrEmpty(text.Value))
        {
            return;
        }

        var rect = text.RectTransform;
        var scale = MathF.Abs(text.Transform.LossyScale.Y);
        // Font size follows the absolute vertical scale, so a mirrored transform still gives a
        // positive size.
        var size = text.FontSize * scale;
        var screen = ToRaylib(rect.ScreenRect);
        if (!_layouts.TryGetValue(text, out var layout))
        {
            _layouts[text] = layout = new TextLayout();
        }

        if (!layout.Matches(text.Value, size, screen.Width, text.Wrap))
        {
            layout.Build(fonts.Font, text.Value, size, screen.Width, text.Wrap);
        }

        var lineHeight = size * text.LineSpacing * TextLayout.LineSpacing;
        var tint = Handedness.ToRaylib(color);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var origin = layout.Origin(text.Alignment, screen, lineHeight, i);
            // The bytes are pinned because native code reads them through a raw pointer during the
            // call.
            fixed (byte* utf8 = layout.Lines[i].Utf8)
            {
                Raylib.DrawTextEx(fonts.Font, (sbyte*)utf8, origin, size, 0, tint);
            }
        }

        // Counts one per text, however many lines it has.
        DrawCount++;
    }
}
