/*
 * Registers a bat sprite for each design family it is given, plus one swing trail, and holds the
 * drawing code for both. Add only hands the book drawing actions; ArtRenderer works through the
 * recipes on parallel threads, so Draw and Trail keep no shared state and depend only on what they
 * are passed. Draw builds a silhouette, clips pattern, grip and badge to it, then finishes the
 * edge. Y runs downward, so a bat rises from the hands at y 0 to a tip near -1.6.
 */
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// The family bats: standing upright, 1.6 world units long, pivot at the end of the handle (where the
/// hands hold it), and the one swing trail all bats share.
/// </summary>
internal static class Bats
{
    public const float Length = 1.6f;
    public const string TrailName = "bat/Trail";

    public static string Add(ArtBook book, FamilyDesign family)
    {
        var name = "bats/" + family.Name;
        // The first item serves as the badge, so a family needs at least one. The seed depends on
        // the family's name alone: recolouring keeps the silhouette, renaming changes the seed.
        var emblem = family.Items[0];
        book.Add(name, p => Draw(p, family.Bat, Stable.Seed("bat/" + family.Name), q => emblem.DrawWhole(q)), 1f, "items");
        // One family registers the shared trail, so it enters the book once; without a family of
        // this name TrailName would not be added.
        if (family.Name == "Starter")
        {
            book.Add(TrailName, Trail, 0.5f, "items");
        }

        return name;
    }

    /// <summary>
    /// A family's bat: its own silhouette (where the barrel swells, how thin the handle, how blunt the
    /// end, drawn from <paramref name="shapeSeed"/>), its pattern, and its family's badge on the barrel:
    /// the family's large item in a round frame.
    /// </summary>
    public static void Draw(Painter p, BatStyle s, int shapeSeed = 0, Action<Painter>? emblem = null)
    {
        var w = 0.15f * s.Fatness;
        // The same seed gives the same numbers in the same order, so a new random feature belongs
        // after these draws; placed between them it would reshape the bats.
        var rng = new Random(shapeSeed);
        var swell = -1.34f - ((float)rng.NextDouble() * 0.14f);
        var neck = 0.04f + ((float)rng.NextDouble() * 0.02f);
        var taper = 0.7f + ((float)rng.NextDouble() * 0.25f);
        var blunt = (float)rng.NextDouble();
        // Blunt 0 gives a narrow tip of 0.55w ending at y -1.63; blunt near 1 gives about 0.9w
        // ending near -1.6.
        var tipW = w * (0.55f + (0.35f * blunt));
        var tipY = -1.6f - (0.03f * (1 - blunt));
        // The points climb the right side to the tip and come down the left with x negated, so a
        // change to one side needs its mirror.
        using var bat = Paths.Smooth(
            0.05f, -0.06f, neck, -0.5f, neck + 0.02f, -0.8f, w * taper, -1.12f, w, swell, tipW, -1.57f, 0f, tipY,
            -tipW, -1.57f, -w, swell, -w * taper, -1.12f, -neck - 0.02f, -0.8f, -neck, -0.5f, -0.05f, -0.06f);
        p.Shape(bat, s.Barrel, Shade.Cylinder);
        p.Clipped(bat, () =>
        {
            DrawPattern(p, s, w);

            // Grip tape, wound diagonally.
            using var grip = Paths.Rect(0, -0.27f, 0.4f, 0.46f, 0);
            // The tape spans y -0.5 to -0.04; the band at -0.52 is painted later and covers its
            // upper edge.
            p.Flat(grip, s.Grip);
            for (var i = 0; i < 9; i++)
            {
                var y = -0.06f - (i * 0.05f);
                p.Line(Ink.Darken(s.Grip, 0.3f), 0.012f, -0.1f, y, 0.1f, y - 0.035f);
            }

            using var band1 = Paths.Rect(0, -0.52f, 0.4f, 0.05f, 0);
            p.Flat(band1, s.Band);
            using var band2 = Paths.Rect(0, -1.5f, 0.6f, 0.04f, 0);
            p.Flat(band2, s.Band);

            if (emblem is not null)
            {
                // At fatness 1, w is 0.15, so the frame's radius is 0.138, just inside the barrel,
                // and the item is scaled by about 0.108.
                var r = w * 0.92f;
                var y = swell + 0.06f;
                p.Circle(0, y, r, Ink.Lighten(s.Band, 0.85f), Shade.Flat, 0.018f);
                p.At(0, y, 0, r * 0.78f, () => emblem(p));
            }
        });
        // The clipped decoration runs up to the edge and covers the inner part of the outline, so
        // it is stroked again.
        p.StrokeOutline(bat, s.Barrel, p.Stroke);
        // The knob is wider than the handle's end, so it has to be drawn outside the clip.
        p.Ellipse(0, -0.02f, 0.085f, 0.045f, s.Band, Shade.Vertical);
        p.Gloss(-w * 0.35f, -1.2f, 0.03f, 0.22f, 0f, 0.6f);
    }

    /// <summary>
    /// Shapes here may be wider than the bat, because the caller's clip cuts them to the
    /// silhouette; patterns without a case leave the barrel plain.
    /// </summary>
    private static void DrawPattern(Painter p, BatStyle s, float w)
    {
        var c = s.Band.WithAlpha(220);
        switch (s.Pattern)
        {
            case BatPattern.Stripes:
                for (var i = 0; i < 4; i++)
                {
                    using var stripe = Paths.Rect(0, -0.75f - (i * 0.2f), 0.6f, 0.06f, 0);
                    p.Flat(stripe, c);
                }

                break;
            case BatPattern.Dots:
                for (var i = 0; i < 7; i++)
                {
                    // Alternates between -0.45w and +0.45w while climbing from y -0.8 to -1.4.
                    p.FlatEllipse(((i % 2) - 0.5f) * w * 0.9f, -0.8f - (i * 0.1f), 0.035f, 0.035f, c);
                }

                break;
            case BatPattern.Stars:
                for (var i = 0; i < 4; i++)
                {
                    using var star = Paths.Star(((i % 2) - 0.5f) * w * 0.7f, -0.85f - (i * 0.17f), 5, 0.06f, 0.025f, -90);
                    p.Flat(star, c);
                }

                break;
            case BatPattern.Zigzag:
                {
                    var xy = new List<float>();
                    for (var i = 0; i <= 8; i++)
                    {
                        xy.Add((i % 2 == 0 ? -1 : 1) * w);
                        xy.Add(-0.7f - (i * 0.09f));
                    }

                    p.Line(c, 0.035f, [.. xy]);
                    break;
                }

            case BatPattern.Rings:
                for (var i = 0; i < 3; i++)
                {
                    using var ring = Paths.Rect(0, -0.85f - (i * 0.22f), 0.6f, 0.025f, 0);
                    p.Flat(ring, c);
                    using var ring2 = Paths.Rect(0, -0.9f - (i * 0.22f), 0.6f, 0.012f, 0);
                    p.Flat(ring2, c);
                }

                break;
            case BatPattern.Grain:
                for (var i = 0; i < 5; i++)
                {
                    var x = (i - 2) * w * 0.35f;
                    // The centre lies one radius to the right, so the arc, sweeping around 180
                    // degrees, crosses x as a nearly upright line.
                    using var grain = Paths.Arc(x + 0.3f, -1.05f, 0.3f, 0.5f, 160 + (i * 3), 40);
                    p.Detail(grain, Ink.Darken(s.Barrel, 0.2f).WithAlpha(110), 0.012f);
                }

                break;
            case BatPattern.Hearts:
                for (var i = 0; i < 3; i++)
                {
                    var y = -0.85f - (i * 0.22f);
                    using var heart = Paths.Smooth(0, y + 0.05f, 0.06f, y - 0.01f, 0.04f, y - 0.06f, 0, y - 0.03f, -0.04f, y - 0.06f, -0.06f, y - 0.01f);
                    p.Flat(heart, c);
                }

                break;
            default:
                break;
        }
    }

    private static void Trail(Painter p)
    {
        // A swept crescent around the grip, bright at the bat, fading along the arc.
        using var outer = Paths.Arc(0, 0, 1.65f, 1.65f, -95, -110);
        // Runs the opposite way to the outer arc: that one ends at -205 degrees, where this one
        // starts, so the joining line is a short radial edge instead of a cut across the crescent.
        using var inner = Paths.Arc(0, 0, 0.7f, 0.7f, -205, 110);
        using var crescent = new SKPath();
        crescent.AddPath(outer);
        crescent.AddPath(inner, SKPathAddMode.Extend);
        crescent.Close();
        var b = crescent.Bounds;
        using var paint = new SKPaint { IsAntialias = true };
        // Stops are fractions of a full turn. The crescent covers about 0.43 to 0.74, so its tail
        // below 0.5 is invisible and its leading edge stops just past the brightest point at 0.73.
        paint.Shader = SKShader.CreateSweepGradient(
            new SKPoint(0, 0),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(210), SKColors.White.WithAlpha(0)],
            [0.5f, 0.55f, 0.73f, 0.76f]);
        // The path goes straight to the canvas rather than through a painter shape method, so its
        // bounds are reported here.
        p.Track(b, 0);
        p.Canvas.DrawPath(crescent, paint);
        paint.Shader.Dispose();
    }
}
