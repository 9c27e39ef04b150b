using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;

namespace Quorbit.Engine.UI;

/// <summary>
/// A horizontally snapping page view: the children of <see cref="Content"/> (child "Content") are pages laid
/// side by side, one <see cref="PageWidth"/> apart. Dragging moves them with the pointer; on release the
/// view snaps (a tween) to the nearest page, or to the next one after a swipe. Presses that begin on a
/// control inside a page go to the control until the pointer has moved sideways by <see cref="DragThreshold"/>.
/// The mouse wheel over the view turns a page, and so do the Left/Right keys with <see cref="KeyPaging"/>.
/// With <see cref="ClipsPages"/> (the default) nothing of the pages is drawn or pressed outside the view's rectangle.
/// </summary>
public sealed class PageView : UIRect
{
    private ValueTween? snap;
    private int laidOutCount = -1;
    private float dragStartX;
    private float dragStartContentX;
    private float lastX;
    private double lastTime;
    private float velocity;

    private ClipRect? clip;
    private Canvas? canvas;

    public PageView() => BlocksPointer = true;

    /// <summary>Hides (and shields from presses) whatever of the pages lies outside the view; set before it wakes.</summary>
    public bool ClipsPages { get; set; } = true;

    /// <summary>The Left/Right keys (and the pad's) turn the pages while the view is shown.</summary>
    public bool KeyPaging { get; set; }

    public Transform? Content { get; set; }

    /// <summary>Distance between pages in canvas units; 0 takes the view's width.</summary>
    public float PageWidth { get; set; }

    public float SnapDuration { get; set; } = 0.25f;

    public Ease SnapEase { get; set; } = Ease.OutCubic;

    /// <summary>Sideways travel (canvas units) after which a press inside becomes a drag.</summary>
    public float DragThreshold { get; set; } = 24f;

    /// <summary>A release this fast (canvas units a second) or a drag past a fifth of a page turns the page.</summary>
    public float SwipeSpeed { get; set; } = 800f;

    public int CurrentPage { get; private set; }

    public int PageCount => Content?.ChildCount ?? 0;

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the new page when <see cref="CurrentPage"/> changes.</summary>
    public event Action<int>? OnPageChanged;

    private float Width => PageWidth > 0 ? PageWidth : Size.X;

    /// <summary>Goes to <paramref name="page"/> (clamped to the pages there are), sliding unless <paramref name="animate"/> is false.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        var count = PageCount;
        page = count == 0 ? 0 : Math.Clamp(page, 0, count - 1);
        snap?.Kill();
        snap = null;
        var target = -page * Width;
        if (Content is { } c)
        {
            if (animate && SnapDuration > 0)
            {
                snap = c.TweenLocalPositionX(target, SnapDuration).SetEase(SnapEase).SetUnscaled();
            }
            else
            {
                c.LocalPosition = c.LocalPosition with { X = target };
            }
        }

        if (page != CurrentPage)
        {
            CurrentPage = page;
            OnPageChanged?.Invoke(page);
        }
    }

    internal void Tick()
    {
        if (clip is not null)
        {
            clip.Min = LocalPoint(Vector2.Zero);
            clip.Max = LocalPoint(Vector2.One);
        }

        if (!IsDragging)
        {
            TurnByInput();
        }

        if (Content is null || Content.ChildCount == laidOutCount)
        {
            return;
        }

        laidOutCount = Content.ChildCount;
        for (var i = 0; i < laidOutCount; i++)
        {
            var p = Content.GetChild(i);
            p.LocalPosition = p.LocalPosition with { X = i * Width };
        }
    }

    internal void BeginDrag(Vector2 canvasPoint)
    {
        if (Content is null)
        {
            return;
        }

        var point = Local(canvasPoint);

        snap?.Kill();
        snap = null;
        IsDragging = true;
        dragStartX = point.X;
        dragStartContentX = Content.LocalPosition.X;
        lastX = point.X;
        lastTime = Core.Time.RealtimeSinceStartupAsDouble;
        velocity = 0;
    }

    internal void Drag(Vector2 canvasPoint)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        var point = Local(canvasPoint);

        var x = dragStartContentX + (point.X - dragStartX);
        var min = -(PageCount - 1) * Width;

        // Past the first or last page the pages follow at half the pointer's travel.
        if (x > 0)
        {
            x *= 0.5f;
        }
        else if (x < min)
        {
            x = min + ((x - min) * 0.5f);
        }

        Content.LocalPosition = Content.LocalPosition with { X = x };
        var now = Core.Time.RealtimeSinceStartupAsDouble;
        if (now > lastTime)
        {
            velocity = (float)((point.X - lastX) / (now - lastTime));
            lastX = point.X;
            lastTime = now;
        }
    }

    internal void EndDrag(Vector2 canvasPoint)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        Drag(canvasPoint);
        var point = Local(canvasPoint);
        IsDragging = false;
        var moved = point.X - dragStartX;
        var page = CurrentPage;
        if (moved < -Width * 0.2f || velocity < -SwipeSpeed)
        {
            page++;
        }
        else if (moved > Width * 0.2f || velocity > SwipeSpeed)
        {
            page--;
        }

        GoToPage(page);
    }

    protected override void Awake()
    {
        SceneObject.Layer = Canvas.UiLayer;
        Content ??= Transform.Find("Content");
        if (ClipsPages)
        {
            clip = GetComponent<ClipRect>() ?? SceneObject.AddComponent<ClipRect>();
            clip.Min = LocalPoint(Vector2.Zero);
            clip.Max = LocalPoint(Vector2.One);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        canvas = null;
        for (var t = Transform.Parent; t is not null && canvas is null; t = t.Parent)
        {
            canvas = t.SceneObject.GetComponent<Canvas>();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsDragging = false;
    }

    // Drags are measured in the view's own units, whatever its scale.
    private Vector2 Local(Vector2 canvasPoint)
    {
        var p = Transform.InverseTransformPoint(new Vector3(canvasPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    private void TurnByInput()
    {
        var step = 0;
        var wheel = Core.Input.ScrollDelta;
        if (wheel != 0 && canvas is not null && Contains(canvas.ScreenToCanvas(Core.Input.PointerPosition)))
        {
            // Rolling the wheel towards you reads on, as down a list.
            step = wheel < 0 ? 1 : -1;
        }
        else if (KeyPaging)
        {
            if (Core.Input.GetKeyDown(Core.Key.Right) || Core.Input.GetKeyDown(Core.Key.GamepadRight))
            {
                step = 1;
            }
            else if (Core.Input.GetKeyDown(Core.Key.Left) || Core.Input.GetKeyDown(Core.Key.GamepadLeft))
            {
                step = -1;
            }
        }

        if (step != 0)
        {
            GoToPage(CurrentPage + step);
        }
    }
}
