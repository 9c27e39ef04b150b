using System.Numerics;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.UI;

/// <summary>
/// The rectangle of an interface element in canvas units (reference pixels), around its object's position:
/// <see cref="Pivot"/> (0..1) is the point of the rectangle at the position. With <see cref="Anchor"/> set,
/// the position follows that point of the parent rectangle (or the canvas) plus <see cref="AnchoredPosition"/>.
/// </summary>
public class UIRect : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of the parent rectangle (0..1) the element keeps to; null leaves the position alone.</summary>
    public Vector2? Anchor { get; set; }

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>A press on it is taken from the game even when nothing reacts to it (a panel's background).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>
    /// While it is active, every press of the frame is taken from the game and the field's controls,
    /// also those without a position (keys, gamepad): a panel that must not let play start behind it.
    /// </summary>
    public bool TakesAllPresses { get; set; }

    internal int SystemSlot { get; set; } = -1;

    /// <summary>Whether a canvas point lies inside the rectangle (the transform's scale and rotation included).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var x0 = -Pivot.X * Size.X;
        var y0 = -Pivot.Y * Size.Y;
        return local.X >= x0 && local.X <= x0 + Size.X && local.Y >= y0 && local.Y <= y0 + Size.Y;
    }

    /// <summary>Local point of this rectangle at normalized (0..1) coordinates.</summary>
    public Vector2 LocalPoint(Vector2 normalized) => new((normalized.X - Pivot.X) * Size.X, (normalized.Y - Pivot.Y) * Size.Y);

    internal void ApplyAnchor(Vector2 parentSize, Vector2 parentPivot)
    {
        if (Anchor is not { } a)
        {
            return;
        }

        var p = new Vector2((a.X - parentPivot.X) * parentSize.X, (a.Y - parentPivot.Y) * parentSize.Y) + AnchoredPosition;
        Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }

    protected override void OnEnable() => UISystem.Current.Register(this);

    protected override void OnDisable() => UISystem.Current.Unregister(this);
}
