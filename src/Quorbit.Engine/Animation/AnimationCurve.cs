namespace Quorbit.Engine.Animation;

/// <summary>
/// A curve through keyframes with cubic Hermite segments; before the first key and after the last the
/// end values hold. Immutable once built, so clips and templates can share one.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = [.. keys];
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Straight segments between the points.</summary>
    public static AnimationCurve Linear(params (float Time, float Value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var inT = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            var outT = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            if (i == 0 && points.Length > 1)
            {
                inT = outT;
            }

            if (i == points.Length - 1 && points.Length > 1)
            {
                outT = inT;
            }

            k[i] = new Keyframe(points[i].Time, points[i].Value, inT, outT);
        }

        return new AnimationCurve(k);
    }

    /// <summary>Smooth through the points (Catmull-Rom slopes), flat at both ends.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var slope = i > 0 && i < points.Length - 1 ? Slope(points[i - 1], points[i + 1]) : 0f;
            k[i] = new Keyframe(points[i].Time, points[i].Value, slope, slope);
        }

        return new AnimationCurve(k);
    }

    /// <summary>The value holds at each point until the next one.</summary>
    public static AnimationCurve Step(params (float Time, float Value)[] points)
    {
        var k = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            k[i] = new Keyframe(points[i].Time, points[i].Value, float.PositiveInfinity, float.PositiveInfinity);
        }

        return new AnimationCurve(k);
    }

    /// <summary>From 0 at 0 to 1 at 1, slow at both ends: the usual ease curve of scene data.</summary>
    public static AnimationCurve EaseInOut() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    public float Evaluate(float time)
    {
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // Binary search for the segment [lo, lo + 1] holding time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[hi];
        var dt = b.Time - a.Time;
        if (dt <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
