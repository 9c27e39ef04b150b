using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Ui;

/// <summary>
/// The frame drawn around the focused button: a gold band with a dark edge on either side, a fixed width
/// in the field however large the button, held still so that a screenshot shows it as plainly as the eye
/// does. Drawn just above the button, in its layer, so a screen laid over it covers the ring too.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Space between the button's picture and the ring, in world units.</summary>
    public const float Margin = 0.02f;

    /// <summary>Width of the gold band.</summary>
    public const float Band = 0.06f;

    /// <summary>Width of the dark edge each side of the band.</summary>
    public const float Edge = 0.025f;

    /// <summary>How far above the button's own order the ring draws.</summary>
    public const int OrderAbove = 45;

    // Height of the field in world units, against which a canvas's reference height is set.
    private const float FieldHeight = 10f;

    public static readonly Color Gold = Color.FromHex("#FFD23F");
    public static readonly Color Ink = Color.FromHex("#1B1440");

    private static Sprite? pixel;
    private readonly SpriteRenderer[] bars = new SpriteRenderer[8];
    private SceneObject? root;

    /// <summary>Where the ring is drawn now (its outer edge); none while hidden.</summary>
    public Bounds? Shown { get; private set; }

    /// <summary>Puts the ring around <paramref name="target"/>, or hides it for none.</summary>
    public void Show(IFocusTarget? target)
    {
        if (target is null || !target.TryGetFrame(out var frame))
        {
            Hide();
            return;
        }

        Ensure();
        Place(frame.Canvas);
        root!.SetActive(true);

        // On a canvas the sizes are its reference pixels: the field is ten world units tall.
        var unit = frame.Canvas is { } c ? c.ReferenceHeight / FieldHeight : 1f;
        var margin = new Vector2(Margin * unit);
        var edge = new Vector2(Edge * unit);
        var min = frame.Bounds.Min - margin;
        var max = frame.Bounds.Max + margin;

        // Dark outside, gold, dark inside: the ring reads on light panels and on the dark sky alike.
        var w = (Edge + Band + Edge) * unit;
        Place(0, min, max, w, Ink, frame, 0);
        Place(4, min - edge, max + edge, Band * unit, Gold, frame, 1);
        Shown = new Bounds(min - new Vector2(w), max + new Vector2(w));
    }

    private void Hide()
    {
        if (root is { IsDestroyed: false } && root.ActiveSelf)
        {
            root.SetActive(false);
        }

        Shown = null;
    }

    // Four bars just outside the box from min to max, each `width` wide.
    private void Place(int first, Vector2 min, Vector2 max, float width, Color color, in FocusFrame under, int lift)
    {
        var size = max - min;
        Bar(first, new Vector2((min.X + max.X) / 2, max.Y + (width / 2)), new Vector2(size.X + (2 * width), width), color, under, lift);
        Bar(first + 1, new Vector2((min.X + max.X) / 2, min.Y - (width / 2)), new Vector2(size.X + (2 * width), width), color, under, lift);
        Bar(first + 2, new Vector2(min.X - (width / 2), (min.Y + max.Y) / 2), new Vector2(width, size.Y), color, under, lift);
        Bar(first + 3, new Vector2(max.X + (width / 2), (min.Y + max.Y) / 2), new Vector2(width, size.Y), color, under, lift);
    }

    // The ring lives in the space of what it rings: the field's world, or under the control's canvas.
    private void Place(Canvas? canvas)
    {
        var parent = canvas?.Transform;
        if (root!.Transform.Parent == parent)
        {
            return;
        }

        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Transform.LocalPosition = Vector3.Zero;
        var layer = canvas is null ? 0 : Canvas.UiLayer;
        root.Layer = layer;
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i].SceneObject.Layer = layer;
        }
    }

    private void Bar(int i, Vector2 centre, Vector2 size, Color color, in FocusFrame under, int lift)
    {
        var bar = bars[i];
        bar.Transform.Position = new Vector3(centre, 0);
        bar.Transform.LocalScale = new Vector3(size, 1);
        bar.Color = color;
        if (bar.SortingLayer != under.SortingLayer)
        {
            bar.SortingLayer = under.SortingLayer;
        }

        bar.SortingOrder = under.SortingOrder + OrderAbove + lift;
    }

    private void Ensure()
    {
        if (root is { IsDestroyed: false })
        {
            return;
        }

        pixel ??= new Sprite("focus-ring", new Texture("focus-ring", 2, 2, [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255]), 2);
        root = new SceneObject("FocusRing");
        for (var i = 0; i < bars.Length; i++)
        {
            var obj = new SceneObject("Bar" + i, root);
            bars[i] = obj.AddComponent<SpriteRenderer>();
            bars[i].Sprite = pixel;
        }
    }
}
