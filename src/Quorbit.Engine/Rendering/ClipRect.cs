using System.Numerics;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.Rendering;

/// <summary>
/// A rectangle in its object's local space outside which nothing below the object is drawn or pressed:
/// the host scissors the renderers under it to the rectangle's world box, and the interface ignores presses
/// outside it. The nearest enabled one above a renderer applies (they do not nest). Main thread only.
/// </summary>
public sealed class ClipRect : Component
{
    /// <summary>Enabled clip rectangles in the world; hosts skip the lookups while it is 0.</summary>
    public static int ActiveCount { get; private set; }

    /// <summary>Lower left corner in local units.</summary>
    public Vector2 Min { get; set; } = new(-50, -50);

    /// <summary>Upper right corner in local units.</summary>
    public Vector2 Max { get; set; } = new(50, 50);

    /// <summary>The axis-aligned world box around the rectangle.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var a = Vector2.Transform(Min, m);
            var b = Vector2.Transform(Max, m);
            var c = Vector2.Transform(new Vector2(Min.X, Max.Y), m);
            var d = Vector2.Transform(new Vector2(Max.X, Min.Y), m);
            return new Bounds(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The clip that applies to <paramref name="t"/>: the nearest enabled one on it or above it.</summary>
    public static ClipRect? Of(Transform t)
    {
        if (ActiveCount == 0)
        {
            return null;
        }

        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<ClipRect>() is { IsActiveAndEnabled: true } clip)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>Whether a world point is drawn under <paramref name="t"/> (true where no clip applies).</summary>
    public static bool Shows(Transform t, Vector2 world) => Of(t) is not { } clip || clip.WorldBounds.Contains(world);

    internal static void ResetCount() => ActiveCount = 0;

    protected override void OnEnable() => ActiveCount++;

    protected override void OnDisable() => ActiveCount = Math.Max(0, ActiveCount - 1);
}
