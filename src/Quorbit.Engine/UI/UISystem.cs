/*
 * Turns each frame's touches and pointer movement into presses, drags, clicks and hovers on the
 * registered rectangles. Rectangles enter and leave the list through Register and Unregister as
 * they are enabled and disabled. Step first lays out canvases and page views, then hit-tests new
 * touch starts, lets a modal panel take what is left, and follows the running press and the hover.
 * The pressed control, its page view, its canvas and the starting point persist between frames, so
 * a press begun in one Step is dragged or released in a later one.
 */
using System.Numerics;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Engine.UI;

/// <summary>
/// The interface's pointer handling, before the game sees the frame's touches (order -100): a touch start
/// on a control (or a blocking rectangle) is consumed and presses the control; the pointer's movement drags
/// sliders and page views; the release over the pressed control clicks it. Also keeps interface objects on
/// the UI layer and lays out anchors and pages. One per engine, made on first use (a host makes them all at once with `MotionSystems.Install`).
/// </summary>
public sealed class UISystem : IEngineSystem
{
    /// <summary>The running engine's UISystem, made and added on first use.</summary>
    internal static UISystem Current => On(Core.Engine.Current);

    /// <summary><paramref name="engine"/>'s UISystem, made and added if it has none.</summary>
    internal static UISystem On(Core.Engine engine) => Core.EngineSystem<UISystem>.On(engine, static () => new UISystem());

    public const int StepOrder = -100;

    /// <summary>
    /// Each rectangle's SystemSlot is its index here. Unregistering leaves a null rather than
    /// shifting the list, so every loop must expect nulls.
    /// </summary>
    private readonly List<UIRect?> rects = [];
    private readonly List<Canvas> canvases = [];
    private bool holes;
    private Selectable? pressed;
    private PageView? pressedView;
    private Canvas? pressCanvas;
    private Vector2 pressPoint;
    private Selectable? hovered;
    /// <summary>
    /// NaN equals nothing, so the first TrackHover does a hit test wherever the pointer is.
    /// </summary>
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    public int Order => StepOrder;

    /// <summary>The control pressed now, if any.</summary>
    public Selectable? Pressed => pressed;

    public void Step()
    {
        // Layout and page ticks come before the hit tests, so presses are judged against this
        // frame's positions.
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled)
            {
                SetLayer(c.Transform, Canvas.UiLayer);
                c.Layout();
            }
        }

        for (var i = 0; i < rects.Count; i++)
        {
            if (rects[i] is PageView { IsActiveAndEnabled: true } pv)
            {
                pv.Tick();
            }
        }

        for (var i = 0; i < Input.TouchStartCount; i++)
        {
            var t = Input.GetTouchStart(i);
            if (!t.HasPosition || Input.IsTouchStartConsumed(i))
            {
                // Starts without a position come from keys or the gamepad and have nothing to hit;
                // they stay unconsumed for Navigation.TakeSubmit unless a modal panel takes them
                // below.
                continue;
            }

            var hit = HitTest(t.Position, out var canvas);
            if (hit is null)
            {
                continue;
            }

            Input.ConsumeTouchStart(i);
            // Only one press is tracked, so a newer touch cancels the control held before, which
            // returns to its unpressed look without a click.
            Release(cancel: true);
            pressCanvas = canvas;
            pressPoint = canvas!.ScreenToCanvas(t.Position);
            // A button inside a page records both itself and the enclosing view; TrackPress
            // decides later whether the press is a click or a page drag.
            pressedView = hit as PageView ?? FindInParents<PageView>(hit.Transform.Parent);
            pressed = hit as Selectable;
            pressed?.PointerDown(pressPoint);
            // PointerDown ignores a control that is not interactable. It is dropped here, but the
            // touch stays consumed and the page view stays recorded, so a drag can still start on
            // a disabled button.
            if (pressed is { IsPressed: false })
            {
                pressed = null;
            }
        }

        // Runs after the hit tests because they skip consumed starts: taken any earlier, the
        // panel's own buttons could not be pressed.
        TakeAllPressesUnderModal();
        TrackPress();
        TrackHover();
        // Compaction waits until the loops are done, since handlers they call may disable
        // elements. Slots are renumbered to match: [A, null, C] becomes [A, C] and C's slot goes
        // from 2 to 1.
        if (holes)
        {
            rects.RemoveAll(static r => r is null);
            for (var i = 0; i < rects.Count; i++)
            {
                rects[i]!.SystemSlot = i;
            }

            holes = false;
        }
    }

    private void TakeAllPressesUnderModal()
    {
        if (Input.TouchStartCount == 0)
        {
            return;
        }

        for (var i = 0; i < rects.Count; i++)
        {
            if (rects[i] is { TakesAllPresses: true, IsActiveAndEnabled: true })
            {
                for (var t = 0; t < Input.TouchStartCount; t++)
                {
                    Input.ConsumeTouchStart(t);
                }

                return;
            }
        }
    }

    internal static void SetLayer(Transform t, int layer)
    {
        // Repeated down the whole tree each frame, so objects added under a canvas later get the
        // layer too, and a different layer set on one of them does not last.
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }

    internal void Register(UIRect r)
    {
        if (r is Canvas c)
        {
            if (!canvases.Contains(c))
            {
                canvases.Add(c);
            }
        }

        if (r.SystemSlot >= 0)
        {
            return;
        }

        r.SystemSlot = rects.Count;
        rects.Add(r);
    }

    internal void Unregister(UIRect r)
    {
        if (r is Canvas c)
        {
            canvases.Remove(c);
        }

        // The slot is cleared only if it still holds this very rectangle, so a stale index cannot
        // remove another element.
        if (r.SystemSlot >= 0 && r.SystemSlot < rects.Count && rects[r.SystemSlot] == r)
        {
            rects[r.SystemSlot] = null;
            holes = true;
        }

        r.SystemSlot = -1;
        // Dropping the references keeps a disabled element from receiving further drags, releases
        // or hover changes.
        if (pressed == r)
        {
            pressed = null;
        }

        if (pressedView == r)
        {
            pressedView = null;
        }

        if (hovered == r)
        {
            hovered = null;
        }
    }

    private static T? FindInParents<T>(Transform? t)
        where T : class
    {
        // The search includes t itself; callers that want ancestors only pass the parent.
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static int TreeDepth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }

    private void TrackPress()
    {
        if (pressCanvas is null || (pressed is null && pressedView is null))
        {
            return;
        }

        var point = pressCanvas.ScreenToCanvas(Input.PointerPosition);
        if (Input.PointerHeld)
        {
            // Sideways travel past the threshold takes the press from the control and gives it to
            // the page view. Sliders are exempt because they need that same movement.
            if (pressedView is { IsDragging: false } view && MathF.Abs(point.X - pressPoint.X) > view.DragThreshold && pressed is not Slider)
            {
                pressed?.PointerCancel();
                pressed = null;
                // The drag starts from the original press point, so the Drag just below catches up
                // at once: with a threshold of 24 and 30 units travelled, an unscaled view's pages
                // move by 30, not 6.
                view.BeginDrag(pressPoint);
            }

            if (pressedView is { IsDragging: true } dragging)
            {
                dragging.Drag(point);
            }
            else
            {
                pressed?.PointerDrag(point);
            }

            return;
        }

        if (pressedView is { IsDragging: false } flicked && MathF.Abs(point.X - pressPoint.X) > flicked.DragThreshold && pressed is not Slider)
        {
            // Moved sideways between two frames (a flick, or a pointer whose moves arrive with its release): a swipe.
            pressed?.PointerCancel();
            flicked.BeginDrag(pressPoint);
            flicked.EndDrag(point);
        }
        else if (pressedView is { IsDragging: true } released)
        {
            released.EndDrag(point);
        }
        else if (pressed is { } p)
        {
            // The last movement is delivered before PointerUp clears IsPressed, so a slider ends
            // at the release point. Released outside its rectangle, a control loses its pressed
            // look but is not clicked.
            p.PointerDrag(point);
            p.PointerUp(point, p.IsActiveAndEnabled && p.Contains(point));
        }

        pressed = null;
        pressedView = null;
        pressCanvas = null;
    }

    private void Release(bool cancel)
    {
        if (cancel)
        {
            pressed?.PointerCancel();
        }

        pressed = null;
        pressedView = null;
        pressCanvas = null;
    }

    private void TrackHover()
    {
        var p = Input.PointerPosition;
        if (p == lastPointer)
        {
            return;
        }

        lastPointer = p;
        // A blocking panel on top yields null here, so controls beneath it are not hovered.
        var hit = HitTest(p, out _) as Selectable;
        if (hit != hovered)
        {
            hovered?.SetHovered(false);
            hovered = hit;
            hovered?.SetHovered(true);
        }
    }

    /// <summary>The topmost rectangle under a field point that takes presses: later canvases and later-drawn elements on top.</summary>
    private UIRect? HitTest(Vector2 screen, out Canvas? canvas)
    {
        canvas = null;
        UIRect? best = null;
        var bestDepth = float.NegativeInfinity;
        var bestLayer = int.MinValue;
        var bestOrder = int.MinValue;
        long bestSeq = long.MinValue;
        var bestDepthInTree = -1;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r is null || r is Canvas || !r.BlocksPointer || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var c = FindInParents<Canvas>(r.Transform);
            if (c is null || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Controls clipped away (a neighbouring page) take no press there.
            var point = c.ScreenToCanvas(screen);
            if (!r.Contains(point) || !Rendering.ClipRect.Shows(r.Transform, point))
            {
                continue;
            }

            var renderer = r.GetComponent<Rendering.Renderer>();
            // Without a renderer an element gets near-minimum ranks, placing it under drawn
            // elements of a canvas at the same depth.
            var layer = renderer?.SortingLayerIndex ?? int.MinValue + 1;
            var order = renderer?.SortingOrder ?? int.MinValue + 1;
            var seq = renderer?.Sequence ?? 0;
            var inTree = TreeDepth(r.Transform);
            // Each criterion counts only when all earlier ones tie: at equal depth and layer,
            // order 5 beats order 3 whatever the sequence. On a full tie the deeper object wins,
            // so a child beats its parent, and at equal tree depth the later one in the list wins.
            var above = c.Depth != bestDepth ? c.Depth > bestDepth
                : layer != bestLayer ? layer > bestLayer
                : order != bestOrder ? order > bestOrder
                : seq != bestSeq ? seq > bestSeq
                : inTree >= bestDepthInTree;
            if (above)
            {
                bestDepthInTree = inTree;
                best = r;
                canvas = c;
                bestDepth = c.Depth;
                bestLayer = layer;
                bestOrder = order;
                bestSeq = seq;
            }
        }

        return best;
    }
}
