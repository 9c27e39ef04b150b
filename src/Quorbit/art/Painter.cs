using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// Cartoon drawing on a Skia canvas in world units (y down, as Skia has it). Every shape gets the house
/// style: a lit gradient fill, a soft rim light at the upper left, a soft shade at the lower right and a
/// dark outline of one width for the whole game.
/// </summary>
internal sealed class Painter
{
    /// <summary>Outline width in world units (about 12 px at the 2x density).</summary>
    public const float OutlineWidth = 0.032f;

    private readonly float baseScale;
    private readonly List<SKRect> clips = [];
    private SKRect drawn = SKRect.Empty;

    /// <param name="canvas">Target canvas.</param>
    /// <param name="baseScale">Device pixels per world unit of the canvas's own matrix (1 when measuring).</param>
    public Painter(SKCanvas canvas, float baseScale)
    {
        Canvas = canvas;
        this.baseScale = baseScale;
    }

    public SKCanvas Canvas { get; }

    /// <summary>Union of everything drawn so far, in world units of the canvas's base space.</summary>
    public SKRect Drawn => drawn;

    /// <summary>World units per local unit under the current transform.</summary>
    public float CurrentScale
    {
        get
        {
            var m = Canvas.TotalMatrix;
            return MathF.Sqrt(MathF.Abs((m.ScaleX * m.ScaleY) - (m.SkewX * m.SkewY))) / baseScale;
        }
    }

    /// <summary>The house outline width in local units.</summary>
    public float Stroke => OutlineWidth / CurrentScale;

    public void Shape(SKPath path, SKColor color, Shade shade = Shade.Round, float outline = -1f)
    {
        var b = path.Bounds;
        if (b.Width <= 0 || b.Height <= 0)
        {
            return;
        }

        using (var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            fill.Shader = FillShader(b, color, shade);
            Canvas.DrawPath(path, fill);
            fill.Shader?.Dispose();
        }

        Rim(path, color, shade);
        var width = outline < 0 ? Stroke : outline / CurrentScale;
        if (width > 0)
        {
            StrokeOutline(path, color, width);
        }

        Track(b, width / 2);
    }

    public void StrokeOutline(SKPath path, SKColor color, float width)
    {
        Track(path.Bounds, width / 2);
        using var line = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            Color = Ink.OutlineFor(color),
        };
        Canvas.DrawPath(path, line);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, SKColor color, Shade shade = Shade.Round, float outline = -1f)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Shape(p, color, shade, outline);
    }

    public void Circle(float cx, float cy, float r, SKColor color, Shade shade = Shade.Round, float outline = -1f) =>
        Ellipse(cx, cy, r, r, color, shade, outline);

    /// <summary>A rounded rectangle given by its centre and size.</summary>
    public void Box(float cx, float cy, float w, float h, float radius, SKColor color, Shade shade = Shade.Vertical, float outline = -1f)
    {
        using var p = new SKPath();
        p.AddRoundRect(new SKRect(cx - (w / 2), cy - (h / 2), cx + (w / 2), cy + (h / 2)), radius, radius);
        Shape(p, color, shade, outline);
    }

    /// <summary>A closed polygon from x, y pairs; <paramref name="round"/> > 0 rounds its corners.</summary>
    public void Poly(SKColor color, Shade shade, float round, params float[] xy)
    {
        using var p = Paths.Polygon(round, xy);
        Shape(p, color, shade);
    }

    /// <summary>A thick line drawn as a shape of its own (with outline and shading).</summary>
    public void Rod(SKColor color, float width, Shade shade, params float[] xy)
    {
        using var line = Paths.Polyline(xy);
        using var fat = Paths.Fatten(line, width, SKStrokeCap.Round);
        Shape(fat, color, shade);
    }

    /// <summary>A thin line without outline: seams, grooves, stitches.</summary>
    public void Line(SKColor color, float width, params float[] xy)
    {
        using var line = Paths.Polyline(xy);
        Detail(line, color, width);
    }

    public void Detail(SKPath path, SKColor color, float width)
    {
        Track(path.Bounds, width / 2);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = color,
        };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A plain fill without outline or shading (spots, stripes, decals inside a shape).</summary>
    public void Flat(SKPath path, SKColor color)
    {
        Track(path.Bounds, 0);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        Canvas.DrawPath(path, paint);
    }

    public void FlatEllipse(float cx, float cy, float rx, float ry, SKColor color)
    {
        Track(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), 0);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };
        Canvas.DrawOval(cx, cy, rx, ry, paint);
    }

    /// <summary>A glossy highlight: a soft white ellipse, turned by <paramref name="degrees"/>.</summary>
    public void Gloss(float cx, float cy, float rx, float ry, float degrees = -35f, float alpha = 0.7f)
    {
        Canvas.Save();
        Canvas.Translate(cx, cy);
        Canvas.RotateDegrees(degrees);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(0, 0),
            Math.Max(rx, ry),
            [SKColors.White.WithAlpha((byte)(255 * alpha)), SKColors.White.WithAlpha((byte)(200 * alpha)), SKColors.White.WithAlpha(0)],
            [0f, 0.55f, 1f],
            SKShaderTileMode.Clamp);
        Canvas.Scale(rx / Math.Max(rx, ry), ry / Math.Max(rx, ry));
        Track(new SKRect(-Math.Max(rx, ry), -Math.Max(rx, ry), Math.Max(rx, ry), Math.Max(rx, ry)), 0);
        Canvas.DrawCircle(0, 0, Math.Max(rx, ry), paint);
        paint.Shader.Dispose();
        Canvas.Restore();
    }

    /// <summary>Round light and shade over flat colours already painted (a ball's panels).</summary>
    public void BallShade(float cx, float cy, float r)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(
            new SKPoint(cx - (r * 0.3f), cy - (r * 0.35f)),
            r * 1.45f,
            [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0), Ink.Outline.WithAlpha(0), Ink.Outline.WithAlpha(110)],
            [0f, 0.3f, 0.55f, 1f],
            SKShaderTileMode.Clamp);
        Track(new SKRect(cx - r, cy - r, cx + r, cy + r), 0);
        Canvas.DrawCircle(cx, cy, r, paint);
        paint.Shader.Dispose();
    }

    /// <summary>A small four-pointed twinkle, for shiny things.</summary>
    public void Twinkle(float cx, float cy, float r, float alpha = 0.9f)
    {
        using var p = Paths.Star(cx, cy, 4, r, r * 0.22f, -90f);
        Flat(p, SKColors.White.WithAlpha((byte)(255 * alpha)));
    }

    /// <summary>Runs <paramref name="body"/> with drawing limited to <paramref name="clip"/>.</summary>
    public void Clipped(SKPath clip, Action body)
    {
        Canvas.Save();
        Canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        clips.Add(Canvas.TotalMatrix.MapRect(clip.Bounds));
        body();
        clips.RemoveAt(clips.Count - 1);
        Canvas.Restore();
    }

    /// <summary>Draws with a transform: move to (x, y), turn, scale, then run <paramref name="body"/>.</summary>
    public void At(float x, float y, float degrees, float scale, Action body)
    {
        Canvas.Save();
        Canvas.Translate(x, y);
        Canvas.RotateDegrees(degrees);
        Canvas.Scale(scale);
        body();
        Canvas.Restore();
    }

    /// <summary>A soft shadow of the shape, for lettering and icons lying on a background.</summary>
    public void DropShadow(SKPath path, float dx, float dy, float blur, byte alpha = 90)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Fill,
            Color = Ink.Outline.WithAlpha(alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        Canvas.Save();
        Canvas.Translate(dx, dy);
        Track(path.Bounds, blur * 3);
        Canvas.DrawPath(path, paint);
        Canvas.Restore();
    }

    /// <summary>
    /// Draws <paramref name="body"/> over a light rim of <paramref name="width"/> (local units) just outside all of
    /// it: the house outline stays, and a dark or thin shape still parts from a dark sky. Tinted, the rim
    /// tints with the shape, so a silhouette stays one.
    /// </summary>
    public void Rimmed(SKColor rim, float width, Action body)
    {
        using (var layer = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDilate(width, width),
            ColorFilter = SKColorFilter.CreateBlendMode(rim, SKBlendMode.SrcIn),
        })
        {
            Canvas.SaveLayer(layer);
            body();
            Canvas.Restore();
        }

        var grown = drawn;
        var world = width * CurrentScale;
        grown.Inflate(world, world);
        body();
        drawn.Union(grown);
    }

    /// <summary>Counts a local rectangle (grown by <paramref name="grow"/>) as drawn.</summary>
    public void Track(SKRect local, float grow)
    {
        local.Inflate(grow, grow);
        var device = Canvas.TotalMatrix.MapRect(local);
        for (var i = 0; i < clips.Count; i++)
        {
            device.Intersect(clips[i]);
        }

        if (device.Width <= 0 || device.Height <= 0)
        {
            return;
        }

        var world = new SKRect(device.Left / baseScale, device.Top / baseScale, device.Right / baseScale, device.Bottom / baseScale);
        if (drawn.IsEmpty)
        {
            drawn = world;
        }
        else
        {
            drawn.Union(world);
        }
    }

    private static SKShader FillShader(SKRect b, SKColor c, Shade shade)
    {
        switch (shade)
        {
            case Shade.Round:
                {
                    var centre = new SKPoint(b.Left + (b.Width * 0.36f), b.Top + (b.Height * 0.32f));
                    var radius = Math.Max(b.Width, b.Height) * 0.85f;
                    return SKShader.CreateRadialGradient(
                        centre, radius,
                        [Ink.Lighten(c, 0.32f), c, Ink.Darken(c, 0.28f)],
                        [0f, 0.5f, 1f],
                        SKShaderTileMode.Clamp);
                }

            case Shade.Cylinder:
                return SKShader.CreateLinearGradient(
                    new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                    [Ink.Darken(c, 0.1f), Ink.Lighten(c, 0.3f), c, Ink.Darken(c, 0.3f)],
                    [0f, 0.28f, 0.6f, 1f],
                    SKShaderTileMode.Clamp);
            case Shade.Vertical:
                return SKShader.CreateLinearGradient(
                    new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                    [Ink.Lighten(c, 0.22f), c, Ink.Darken(c, 0.22f)],
                    [0f, 0.5f, 1f],
                    SKShaderTileMode.Clamp);
            case Shade.Glass:
                {
                    var glass = c.WithAlpha(150);
                    return SKShader.CreateLinearGradient(
                        new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                        [Ink.Lighten(glass, 0.25f), glass, Ink.Darken(glass, 0.2f).WithAlpha(190)],
                        [0f, 0.5f, 1f],
                        SKShaderTileMode.Clamp);
                }

            default:
                return SKShader.CreateColor(c);
        }
    }

    private void Rim(SKPath path, SKColor color, Shade shade)
    {
        var b = path.Bounds;
        var size = Math.Min(b.Width, b.Height);
        var d = Math.Clamp(size * 0.1f, 0.012f / CurrentScale, 0.08f / CurrentScale);
        Canvas.Save();
        Canvas.ClipPath(path, SKClipOperation.Intersect, true);

        using (var shifted = new SKPath(path))
        {
            // Shade: what is left of the shape after moving a copy of it towards the light.
            shifted.Offset(-d, -d * 1.2f);
            using var crescent = path.Op(shifted, SKPathOp.Difference);
            if (crescent != null)
            {
                using var paint = new SKPaint
                {
                    IsAntialias = true,
                    Color = Ink.Darken(color, 0.5f).WithAlpha(shade == Shade.Glass ? (byte)70 : (byte)95),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, d * 0.45f),
                };
                Canvas.DrawPath(crescent, paint);
            }
        }

        using (var shifted = new SKPath(path))
        {
            shifted.Offset(d * 0.8f, d);
            using var crescent = path.Op(shifted, SKPathOp.Difference);
            if (crescent != null)
            {
                using var paint = new SKPaint
                {
                    IsAntialias = true,
                    Color = SKColors.White.WithAlpha(shade == Shade.Glass ? (byte)150 : (byte)85),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, d * 0.4f),
                };
                Canvas.DrawPath(crescent, paint);
            }
        }

        Canvas.Restore();
    }
}
