using Quorbit.Engine.Core;
using Quorbit.Engine.UI;

namespace Quorbit.Ui;

/// <summary>
/// Runs the focus of the group in front before anything else reads the frame's presses (order -120: ahead
/// of the shields, the interface canvas, the panels and the world buttons), and keeps the ring on its
/// focused button at the end of the frame, once everything has moved. One per engine.
/// </summary>
internal sealed class FocusSystem : IEngineSystem
{
    private static readonly NavAction[] Arrows = [NavAction.Up, NavAction.Down, NavAction.Left, NavAction.Right];

    private readonly List<FocusGroup> open = [];
    private readonly RingStep ring;
    private FocusGroup? front;
    private FocusGroup? announced;

    private FocusSystem(Engine.Core.Engine engine)
    {
        ring = new RingStep(this);
        engine.AddSystem(ring);
    }

    public int Order => -120;

    /// <summary>The ring drawn around the focus of the group in front.</summary>
    public FocusRing Ring => ring.View;

    public static FocusSystem? Current => Engine.Core.Engine.CurrentOrNull?.GetSystem<FocusSystem>();

    /// <summary>The group that reads the keys this frame.</summary>
    public static FocusGroup? Front => Current?.front is { IsDestroyed: false } f && f.IsActiveAndEnabled ? f : null;

    public static FocusSystem Ensure()
    {
        var engine = Engine.Core.Engine.Current;
        var system = engine.GetSystem<FocusSystem>();
        if (system is null)
        {
            system = new FocusSystem(engine);
            engine.AddSystem(system);
        }

        return system;
    }

    public void Open(FocusGroup group)
    {
        open.Remove(group);
        open.Add(group);
        front = Pick();
    }

    public void Close(FocusGroup group)
    {
        open.Remove(group);
        front = Pick();
    }

    public void Step()
    {
        front = Pick();
        var arrived = front != announced;
        if (arrived)
        {
            // A keyboard-only run (and a bug report) can tell from the log which screen has the keys.
            announced = front;
            if (front is not null)
            {
                Log.Info($"keys: {front.Name}");
            }
        }

        if (front is null || front.Suspended)
        {
            return;
        }

        var before = arrived ? null : front.Focused;
        if (front.Focused is null)
        {
            // The focused button went away (an offer withdrawn): the focus moves to the next one there.
            front.Move(0);
        }

        var tab = Navigation.Take(NavAction.Next);
        var shiftTab = Navigation.Take(NavAction.Previous);
        if (tab != shiftTab)
        {
            front.Move(tab ? 1 : -1);
        }

        if (front.Spatial)
        {
            foreach (var arrow in Arrows)
            {
                if (Navigation.Take(arrow))
                {
                    front.MoveToward(arrow);
                }
            }
        }
        else
        {
            var horizontal = front.HorizontalMoves;
            if (front.Focused is IFocusAdjustable { CanAdjust: true } adjustable)
            {
                // Left and Right step the focused control's value instead of moving the focus.
                var up = Navigation.Take(NavAction.Right);
                var down = Navigation.Take(NavAction.Left);
                if (up != down)
                {
                    adjustable.Adjust(up ? 1 : -1);
                }
            }

            var next = Navigation.Take(NavAction.Down) | (horizontal && Navigation.Take(NavAction.Right));
            var previous = Navigation.Take(NavAction.Up) | (horizontal && Navigation.Take(NavAction.Left));
            if (next != previous)
            {
                front.Move(next ? 1 : -1);
            }
        }

        if (front.Focused is { } now && now != before)
        {
            Log.Info($"focus: {now.Name}");
        }

        if (front.HasBack && Navigation.Take(NavAction.Back))
        {
            // A back and a press in one frame: the back wins, the press is not also an answer.
            Navigation.TakeSubmit();
            front.InvokeBack();
            return;
        }

        if (front.Focused is { } focused && Navigation.TakeSubmit())
        {
            focused.Submit();
        }
    }

    private FocusGroup? Pick()
    {
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var g = open[i];
            if (g.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }

            if (g.WantsFront())
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The ring follows the focus after the frame's animation and layout (order 1100).</summary>
    private sealed class RingStep(FocusSystem owner) : IEngineSystem
    {
        public FocusRing View { get; } = new();

        public int Order => 1100;

        public void Step()
        {
            var f = owner.front is { IsDestroyed: false, IsActiveAndEnabled: true, Suspended: false } g && g.WantsFront() ? g.Focused : null;
            View.Show(f);
        }
    }
}
