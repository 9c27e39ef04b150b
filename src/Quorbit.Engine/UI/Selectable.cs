using System.Numerics;
using Quorbit.Engine.Rendering;

namespace Quorbit.Engine.UI;

/// <summary>
/// A control the pointer can press: interactable or not, with a normal, hover, pressed and disabled look
/// (a tint of <see cref="TargetGraphic"/> and a scale while pressed). A press on it is taken from the game
/// even when it is not interactable. Subscribe to its events in the Awake of the component that handles them
/// (events are not copied with a template).
/// </summary>
public abstract class Selectable : UIRect, IFocusTarget
{
    private bool interactable = true;
    private Vector3 restScale = Vector3.One;
    private bool scaled;

    protected Selectable() => BlocksPointer = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                IsPressed = false;
            }

            RefreshLook();
        }
    }

    /// <summary>The renderer tinted by the state; the first renderer on the object when not set.</summary>
    public Renderer? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale factor while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>A press began on the control (it is interactable).</summary>
    public event Action? OnPointerDown;

    internal void PointerDown(Vector2 canvasPoint)
    {
        if (!interactable)
        {
            return;
        }

        IsPressed = true;
        RefreshLook();
        OnPointerDown?.Invoke();
        Pressed(canvasPoint);
    }

    internal void PointerDrag(Vector2 canvasPoint)
    {
        if (IsPressed)
        {
            Dragged(canvasPoint);
        }
    }

    internal void PointerUp(Vector2 canvasPoint, bool over)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        RefreshLook();
        if (over && interactable)
        {
            Released(canvasPoint);
        }
    }

    internal void PointerCancel()
    {
        IsPressed = false;
        RefreshLook();
    }

    internal void SetHovered(bool hovered)
    {
        if (IsHovered != hovered)
        {
            IsHovered = hovered;
            RefreshLook();
        }
    }

    public bool CanFocus => interactable && IsActiveAndEnabled && ShowsCentre();

    /// <summary>The keys' press of the focused control: what a click does.</summary>
    public void Submit()
    {
        if (interactable && IsActiveAndEnabled)
        {
            OnPointerDown?.Invoke();
            Released(Vector2.Zero);
        }
    }

    public bool TryGetFrame(out FocusFrame frame)
    {
        frame = default;
        var canvas = FindCanvas();
        if (canvas is null || !IsActiveAndEnabled)
        {
            return false;
        }

        var a = Transform.TransformPoint(new Vector3(LocalPoint(Vector2.Zero), 0));
        var b = Transform.TransformPoint(new Vector3(LocalPoint(Vector2.One), 0));
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        var g = TargetGraphic ?? GetComponent<Renderer>() ?? SceneObject.GetComponentInChildren<Renderer>();
        frame = new FocusFrame(new Bounds(min, max), g?.SortingLayer ?? "UI", g?.SortingOrder ?? 0, canvas);
        return true;
    }

    /// <summary>A press began on it.</summary>
    protected virtual void Pressed(Vector2 canvasPoint)
    {
    }

    /// <summary>The pointer moved while pressed.</summary>
    protected virtual void Dragged(Vector2 canvasPoint)
    {
    }

    /// <summary>The press ended over it: a click.</summary>
    protected virtual void Released(Vector2 canvasPoint)
    {
    }

    protected override void Awake()
    {
        SceneObject.Layer = Canvas.UiLayer;
        restScale = Transform.LocalScale;
        RefreshLook();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsPressed = false;
        IsHovered = false;
        RefreshLook();
    }

    private Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c)
            {
                return c;
            }
        }

        return null;
    }

    // A control on a page turned away (clipped by the page view) is not there for the focus.
    private bool ShowsCentre()
    {
        var c = Transform.TransformPoint(new Vector3(LocalPoint(new Vector2(0.5f, 0.5f)), 0));
        return ClipRect.Shows(Transform, new Vector2(c.X, c.Y));
    }

    private void RefreshLook()
    {
        var g = TargetGraphic ?? GetComponent<Renderer>();
        if (g is not null)
        {
            g.Color = !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;
        }

        if (IsPressed && !scaled && PressedScale != 1f)
        {
            restScale = Transform.LocalScale;
            Transform.LocalScale = restScale * PressedScale;
            scaled = true;
        }
        else if (!IsPressed && scaled)
        {
            Transform.LocalScale = restScale;
            scaled = false;
        }
    }
}
