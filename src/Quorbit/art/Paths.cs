/*
 * Builds the outlines that the drawing code fills, strokes or clips with. Flat float lists hold x,
 * y pairs; the star and mirror builders compute such a list and hand it to Polygon or Smooth,
 * which trace it. Fatten, Union, Minus and Intersect instead derive a new path from existing ones.
 * No state is kept between calls, and each public method returns a path the caller owns, so
 * callers dispose both the result and the paths they passed in.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>Path builders in world units (y down).</summary>
internal static class Paths
{
    /// <summary>
    /// Joins the vertices in list order and closes the shape, so the last point need not repeat the
    /// first. Without rounding the first pair is read unconditionally, so the list needs at least
    /// one.
    /// </summary>
    public static SKPath Polygon(float round, params float[] xy)
    {
        var p = new SKPath();
        if (round <= 0)
        {
            p.MoveTo(xy[0], xy[1]);
            for (var i = 2; i < xy.Length; i += 2)
            {
                p.LineTo(xy[i], xy[i + 1]);
            }

            p.Close();
            return p;
        }

        // Rounded corners: cut each corner with a quadratic through the vertex.
        var n = xy.Length / 2;
        for (var i = 0; i < n; i++)
        {
            // Adding n before the remainder keeps the index from going negative: with n = 4 and i
            // = 0 the previous vertex is 3.
            var (px, py) = (xy[2 * ((i + n - 1) % n)], xy[(2 * ((i + n - 1) % n)) + 1]);
            var (cx, cy) = (xy[2 * i], xy[(2 * i) + 1]);
            var (nx, ny) = (xy[2 * ((i + 1) % n)], xy[(2 * ((i + 1) % n)) + 1]);
            // The fraction of the edge to cut back from the vertex. Capping the cut at half the
            // edge stops the cuts at its two ends from overlapping: on an edge of length 1, round
            // 0.3 gives 0.3, while 0.8 gives 0.5, the midpoint. The 1e-5 floor avoids 0 / 0 when
            // two vertices coincide; the fraction is then 0.
            var r1 = Math.Min(round, Dist(px, py, cx, cy) / 2) / Math.Max(Dist(px, py, cx, cy), 1e-5f);
            var r2 = Math.Min(round, Dist(nx, ny, cx, cy) / 2) / Math.Max(Dist(nx, ny, cx, cy), 1e-5f);
            var ax = cx + ((px - cx) * r1);
            var ay = cy + ((py - cy) * r1);
            var bx = cx + ((nx - cx) * r2);
            var by = cy + ((ny - cy) * r2);
            if (i == 0)
            {
                p.MoveTo(ax, ay);
            }
            else
            {
                p.LineTo(ax, ay);
            }

            p.QuadTo(cx, cy, bx, by);
        }

        // Closing draws the last straight edge, from the end of the final curve back to the first
        // corner's cut.
        p.Close();
        return p;
    }

    public static SKPath Polyline(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 2; i < xy.Length; i += 2)
        {
            p.LineTo(xy[i], xy[i + 1]);
        }

        return p;
    }

    /// <summary>A smooth closed curve through the given points (Catmull-Rom as cubic Béziers).</summary>
    public static SKPath Smooth(params float[] xy)
    {
        var n = xy.Length / 2;
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (var i = 0; i < n; i++)
        {
            var i0 = (i + n - 1) % n;
            var i2 = (i + 1) % n;
            var i3 = (i + 2) % n;
            // The handles at a point run parallel to the line between its two neighbours, a sixth
            // of that distance long, so adjoining segments share a tangent and meet without a
            // kink. Neighbours at x = 0 and x = 6 put the handle 1 unit away.
            var c1x = xy[2 * i] + ((xy[2 * i2] - xy[2 * i0]) / 6f);
            var c1y = xy[(2 * i) + 1] + ((xy[(2 * i2) + 1] - xy[(2 * i0) + 1]) / 6f);
            var c2x = xy[2 * i2] - ((xy[2 * i3] - xy[2 * i]) / 6f);
            var c2y = xy[(2 * i2) + 1] - ((xy[(2 * i3) + 1] - xy[(2 * i) + 1]) / 6f);
            p.CubicTo(c1x, c1y, c2x, c2y, xy[2 * i2], xy[(2 * i2) + 1]);
        }

        p.Close();
        return p;
    }

    /// <summary>A closed shape symmetric about x = 0 from its right half's outline, top to bottom.</summary>
    public static SKPath Mirror(params float[] rightHalf)
    {
        var n = rightHalf.Length / 2;
        var all = new float[n * 4];
        for (var i = 0; i < n; i++)
        {
            all[2 * i] = rightHalf[2 * i];
            all[(2 * i) + 1] = rightHalf[(2 * i) + 1];
            // Mirrored points fill the array from the back, so the outline runs down the right
            // side and up the left without crossing itself: with n = 3, point 0 pairs with slot 5
            // and point 2 with slot 3.
            var j = (2 * n) - 1 - i;
            all[2 * j] = -rightHalf[2 * i];
            all[(2 * j) + 1] = rightHalf[(2 * i) + 1];
        }

        return Smooth(all);
    }

    /// <summary>A symmetric outline with straight edges, from its right half, top to bottom.</summary>
    public static SKPath MirrorPoly(float round, params float[] rightHalf)
    {
        var n = rightHalf.Length / 2;
        var all = new float[n * 4];
        for (var i = 0; i < n; i++)
        {
            all[2 * i] = rightHalf[2 * i];
            all[(2 * i) + 1] = rightHalf[(2 * i) + 1];
            var j = (2 * n) - 1 - i;
            all[2 * j] = -rightHalf[2 * i];
            all[(2 * j) + 1] = rightHalf[(2 * i) + 1];
        }

        // A point on x = 0 appears twice in a row here, or as both first and last. The zero-length
        // edge between the copies gets no cut, so that corner stays sharp whatever the rounding.
        return Polygon(round, all);
    }

    public static SKPath Star(float cx, float cy, int points, float outer, float inner, float startDegrees)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate, so the step is half a tip's spacing: 5 points give 10
            // vertices 36 degrees apart. With y down, a start of -90 puts the first tip at the
            // top.
            var a = (startDegrees + (i * 180f / points)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + (MathF.Cos(a) * r);
            xy[(2 * i) + 1] = cy + (MathF.Sin(a) * r);
        }

        return Polygon(0, xy);
    }

    public static SKPath RoundStar(float cx, float cy, int points, float outer, float inner, float startDegrees, float round)
    {
        var xy = new float[points * 4];
        for (var i = 0; i < points * 2; i++)
        {
            var a = (startDegrees + (i * 180f / points)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + (MathF.Cos(a) * r);
            xy[(2 * i) + 1] = cy + (MathF.Sin(a) * r);
        }

        return Polygon(round, xy);
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Centred on cx, cy like Oval, but w and h are full sizes where Oval takes radii.
    /// </summary>
    public static SKPath Rect(float cx, float cy, float w, float h, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(cx - (w / 2), cy - (h / 2), cx + (w / 2), cy + (h / 2)), radius, radius);
        return p;
    }

    /// <summary>An arc of an ellipse as an open path; angles in degrees, 0 = +x, clockwise positive.</summary>
    public static SKPath Arc(float cx, float cy, float rx, float ry, float startDegrees, float sweepDegrees)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), startDegrees, sweepDegrees);
        return p;
    }

    /// <summary>The filled outline of a stroked path, merged into one shape.</summary>
    public static SKPath Fatten(SKPath line, float width, SKStrokeCap cap)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
            IsAntialias = true,
        };
        using var fill = new SKPath();
        paint.GetFillPath(line, fill);
        // Simplify merges the overlaps the stroker leaves. If it yields null, the raw outline is
        // copied, because fill itself is disposed on return.
        return fill.Simplify() ?? new SKPath(fill);
    }

    /// <summary>
    /// When the path operation fails, Union and Minus fall back to a copy of a, and Intersect to an
    /// empty path, so the result is never null and never the input itself.
    /// </summary>
    public static SKPath Union(SKPath a, SKPath b) => a.Op(b, SKPathOp.Union) ?? new SKPath(a);

    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    private static float Dist(float ax, float ay, float bx, float by) => MathF.Sqrt(((ax - bx) * (ax - bx)) + ((ay - by) * (ay - by)));
}
