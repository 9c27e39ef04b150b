using System.Numerics;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;

namespace Quorbit.Engine.UI;

/// <summary>
/// A horizontally snapping page view: the children of <see cref="Content"/> (child "Content") are pages laid
/// side by side, one <see cref="PageWidth"/> apart. Dragging moves them with the pointer; on release the
/// view snaps (a tween) to the nearest page, or to the next one after a swipe. Presses that begin on a
/// control inside a page go to the control until the pointer has moved sideways by <see cref="DragThreshold"/>.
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

    public PageView() => BlocksPointer = true;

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

    internal void BeginDrag(Vector2 point)
    {
        if (Content is null)
        {
            return;
        }

        snap?.Kill();
        snap = null;
        IsDragging = true;
        dragStartX = point.X;
        dragStartContentX = Content.LocalPosition.X;
        lastX = point.X;
        lastTime = Core.Time.RealtimeSinceStartupAsDouble;
        velocity = 0;
    }

    internal void Drag(Vector2 point)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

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

    internal void EndDrag(Vector2 point)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        Drag(point);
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
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsDragging = false;
    }
}
