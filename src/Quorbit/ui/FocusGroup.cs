using System.Numerics;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Ui;

/// <summary>
/// The keyboard and gamepad focus of one screen: its controls in focus order (field buttons or interface
/// controls, <see cref="IFocusTarget"/>), one of them focused and ringed (<see cref="FocusRing"/>). While
/// the group is in front, Tab / Shift+Tab go through the order, Up / Down (Left / Right too with
/// <see cref="HorizontalMoves"/>) move to the previous or next control, or with <see cref="Spatial"/> to
/// the nearest one that way on the screen; Enter, Space or gamepad A press the focused control, and Escape
/// or gamepad B raise <see cref="Back"/> when the group has one (else the back key is left to the
/// screen's own handler). The group enabled last is in front, unless its <see cref="InFront"/> says
/// otherwise. Keys are read before every other control (see <see cref="FocusSystem"/>), so a screen
/// behind never sees them. Controls that cannot take the focus now are passed over. What a key means is
/// <see cref="Navigation"/>'s table.
/// </summary>
public sealed class FocusGroup : Component
{
    private readonly List<IFocusTarget> members = [];
    private int focus = -1;

    /// <summary>The back key while this group is in front; none leaves it to others.</summary>
    public event Action? Back;

    /// <summary>An arrow found no control that way (with <see cref="Spatial"/>): the screen may turn a page.</summary>
    public event Action<NavAction>? Edge;

    /// <summary>Whether Left and Right move the focus too (off where the screen uses them: modes, a slider).</summary>
    public bool HorizontalMoves { get; set; }

    /// <summary>The arrows move to the nearest control in their direction on the screen, not through the order.</summary>
    public bool Spatial { get; set; }

    /// <summary>
    /// Held in front but deaf: it takes no key and shows no ring, and no group under it gets the keys (a
    /// screen whose presses mean something else for a while, the tap-along).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Extra condition for being in front (a screen over which another one of its own shows).</summary>
    public Func<bool>? InFront { get; set; }

    /// <summary>Whether the focus goes back to <see cref="StartAt"/> each time the group is enabled (else it stays where it was).</summary>
    public bool ResetsOnEnable { get; set; } = true;

    /// <summary>The control focused when the group comes to the front; the first in order when not set.</summary>
    public IFocusTarget? StartAt { get; set; }

    public IReadOnlyList<IFocusTarget> Members => members;

    /// <summary>The focused control, if any can take the focus.</summary>
    public IFocusTarget? Focused => focus >= 0 && focus < members.Count && members[focus].CanFocus ? members[focus] : null;

    /// <summary>Whether this group reads the keys this frame.</summary>
    public bool IsInFront => FocusSystem.Front == this;

    /// <summary>The group in front in the running engine, if any.</summary>
    public static FocusGroup? Front => FocusSystem.Front;

    public void Add(IFocusTarget target)
    {
        if (!members.Contains(target))
        {
            members.Add(target);
        }
    }

    /// <summary>Takes every control out (a screen that lists what it shows anew).</summary>
    public void Clear()
    {
        members.Clear();
        focus = -1;
    }

    /// <summary>Puts the focus on <paramref name="target"/> (a member); false when it is not one.</summary>
    public bool FocusOn(IFocusTarget target)
    {
        var i = members.IndexOf(target);
        if (i >= 0)
        {
            focus = i;
        }

        return i >= 0;
    }

    /// <summary>Back to the control it starts at, as when it opens.</summary>
    public void ResetFocus()
    {
        focus = StartAt is { } s && members.IndexOf(s) is >= 0 and var i ? i : 0;
        Move(0);
    }

    /// <summary>Moves the focus <paramref name="step"/> places on in order, wrapping, over controls that can take it (0 settles on the nearest that can).</summary>
    public void Move(int step)
    {
        if (members.Count == 0)
        {
            focus = -1;
            return;
        }

        var i = Math.Clamp(focus, 0, members.Count - 1);
        var dir = step < 0 ? -1 : 1;
        i = (((i + step) % members.Count) + members.Count) % members.Count;
        for (var tries = 0; tries < members.Count; tries++)
        {
            if (members[i].CanFocus)
            {
                focus = i;
                return;
            }

            i = (i + dir + members.Count) % members.Count;
        }
    }

    /// <summary>
    /// Moves to the nearest control whose centre lies that way from the focused one's, favouring those in
    /// line; raises <see cref="Edge"/> and stays when there is none.
    /// </summary>
    public void MoveToward(NavAction arrow)
    {
        var d = arrow switch
        {
            NavAction.Up => Vector2.UnitY,
            NavAction.Down => -Vector2.UnitY,
            NavAction.Left => -Vector2.UnitX,
            NavAction.Right => Vector2.UnitX,
            _ => Vector2.Zero,
        };
        if (d == Vector2.Zero || Focused is not { } from || !from.TryGetFrame(out var here))
        {
            Move(arrow is NavAction.Up or NavAction.Left ? -1 : 1);
            return;
        }

        var c = here.Bounds.Center;
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < members.Count; i++)
        {
            if (i == focus || !members[i].CanFocus || !members[i].TryGetFrame(out var there))
            {
                continue;
            }

            var v = there.Bounds.Center - c;
            var along = Vector2.Dot(v, d);
            var across = MathF.Abs((v.X * d.Y) - (v.Y * d.X));

            // Only what lies ahead, within 60 degrees or so of the arrow.
            if (along <= 1e-3f || across > along * 1.8f)
            {
                continue;
            }

            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        if (best >= 0)
        {
            focus = best;
        }
        else
        {
            Edge?.Invoke(arrow);
        }
    }

    /// <summary>Gives the back key to the group in front; false when it has no back of its own.</summary>
    public static bool HandleBack()
    {
        if (Front is not { } front || front.Back is null)
        {
            return false;
        }

        front.Back.Invoke();
        return true;
    }

    internal bool HasBack => Back is not null;

    internal void InvokeBack() => Back?.Invoke();

    internal bool WantsFront() => InFront?.Invoke() ?? true;

    protected override void OnEnable()
    {
        // (Its controls may be children not yet active at this moment: a kept focus is not checked here.)
        if (ResetsOnEnable || focus < 0)
        {
            ResetFocus();
        }

        FocusSystem.Ensure().Open(this);
    }

    protected override void OnDisable() => FocusSystem.Current?.Close(this);
}
