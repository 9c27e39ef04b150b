using Quorbit.Engine.Rendering;

namespace Quorbit.Engine.Particles;

/// <summary>Colours at times 0..1 with straight blends between them; the end colours hold outside the keys.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("a gradient needs at least one colour", nameof(keys));
        }

        this.keys = keys.ToArray();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span <= 0 ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
            }
        }

        return keys[^1].Color;
    }
}
