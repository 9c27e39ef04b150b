using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.UI;

namespace Quorbit.Ui;

/// <summary>
/// The keyboard and gamepad focus of one screen: its buttons in focus order, one of them focused and
/// ringed (<see cref="FocusRing"/>). While the group is in front, Tab / Shift+Tab and Up / Down (Left /
/// Right too with <see cref="HorizontalMoves"/>) move the focus, Enter, Space or gamepad A press the
/// focused button, and Escape or gamepad B raise <see cref="Back"/> when the group has one (else the back
/// key is left to the screen's own handler). The group enabled last is in front, unless its
/// <see cref="InFront"/> says otherwise. Keys are read before every other control (see <see cref="FocusSystem"/>),
/// so a screen behind never sees them. Buttons that are inactive or not interactable are passed over.
/// </summary>
public sealed class FocusGroup : Component
{
    private readonly List<WorldButton> members = [];
    private int focus = -1;
    private WorldButton? start;

    /// <summary>The back key while this group is in front; none leaves it to others.</summary>
    public event Action? Back;

    /// <summary>Whether Left and Right move the focus too (off where the screen uses them: modes, a slider).</summary>
    public bool HorizontalMoves { get; set; }

    /// <summary>
    /// Held in front but deaf: it takes no key and shows no ring, and no group under it gets the keys (a
    /// screen whose presses mean something else for a while, the tap-along).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Extra condition for being in front (a screen over which another one of its own shows).</summary>
    public Func<bool>? InFront { get; set; }

    /// <summary>The button focused when the group comes to the front; the first in order when not set.</summary>
    public WorldButton? StartAt
    {
        get => start;
        set => start = value;
    }

    public IReadOnlyList<WorldButton> Members => members;

    /// <summary>The focused button, if any can take the focus.</summary>
    public WorldButton? Focused => focus >= 0 && focus < members.Count && CanFocus(members[focus]) ? members[focus] : null;

    /// <summary>Whether this group reads the keys this frame.</summary>
    public bool IsInFront => FocusSystem.Front == this;

    /// <summary>The group in front in the running engine, if any.</summary>
    public static FocusGroup? Front => FocusSystem.Front;

    public void Add(WorldButton button)
    {
        if (!members.Contains(button))
        {
            members.Add(button);
        }
    }

    /// <summary>Puts the focus on <paramref name="button"/> (a member).</summary>
    public void FocusOn(WorldButton button)
    {
        var i = members.IndexOf(button);
        if (i >= 0)
        {
            focus = i;
        }
    }

    /// <summary>Back to the button it starts at, as when it opens.</summary>
    public void ResetFocus()
    {
        focus = start is not null ? members.IndexOf(start) : 0;
        Move(0);
    }

    /// <summary>Moves the focus <paramref name="step"/> places on, wrapping, over buttons that can take it (0 settles on the nearest that can).</summary>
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
            if (CanFocus(members[i]))
            {
                focus = i;
                return;
            }

            i = (i + dir + members.Count) % members.Count;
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
        ResetFocus();
        FocusSystem.Ensure().Open(this);
    }

    protected override void OnDisable() => FocusSystem.Current?.Close(this);

    private static bool CanFocus(WorldButton b) => b.Interactable && !b.IsDestroyed && b.SceneObject.ActiveInHierarchy;
}
