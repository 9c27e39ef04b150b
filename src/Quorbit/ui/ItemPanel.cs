using System.Collections;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.UI;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The collection screen: a row per item family, five rows a page in a snapping page view, flipped
/// together between the items side and the bats side. Built once when first shown and kept; shown and
/// hidden by activating its object. While the player has keys a random locked item of the visible page
/// blinks now and then.
/// </summary>
public sealed class ItemPanel : Component, IUpdatable
{
    public const int LinesPerPage = 5;
    public const float CascadeStep = 0.018f;
    public const float CascadeCallbackDelay = 0.05f;
    public const float BlinkWaitMin = 0.8f;
    public const float BlinkWaitMax = 2.8f;

    // How long a turned page may take to slide in before the focus stops waiting for its row.
    private const int PendingTurnFrames = 60;

    /// <summary>Scene data: the page template (an <see cref="ItemLinePanel"/>).</summary>
    public SceneObject itemLinePanelType = null!;

    /// <summary>Scene data: the row template (an <see cref="ItemLine"/>).</summary>
    public SceneObject itemLineType = null!;

    /// <summary>Scene data.</summary>
    public ItemPanelSwitchButton switchButton = null!;

    /// <summary>Scene data: the row's height on a page; row 0 sits at the page's top.</summary>
    public float lineSpacing = 260f;

    private readonly List<ItemLine> lines = [];

    // What waits for the rows to be on the bats side: the openings of bats just unlocked.
    private readonly List<Action> onBatsSide = [];
    private PageView scrollSnap = null!;
    private Transform scrollContent = null!;
    private ItemPanelPagination pagination = null!;
    private ItemLineState state;
    private bool started;
    private bool blinking;
    private Routine? blinkRoutine;
    private Routine? cascadeRoutine;
    private readonly Dictionary<IFocusTarget, int> lineOf = [];
    private FocusGroup keysFocus = null!;
    private int shownFocus = -1;
    private (int Line, NavAction Arrow)? pendingTurn;
    private int lastFocusedLine = -1;
    private int pendingFrames;
    private GameManager? subscribedTo;

    /// <summary>Which side the rows show.</summary>
    public enum ItemLineState
    {
        Bats = 0,
        Items = 1,
    }

    public IReadOnlyList<ItemLine> Lines => lines;

    public ItemLineState State => state;

    public bool IsBlinking => blinking;

    public PageView ScrollSnap => scrollSnap;

    public ItemPanelPagination Pagination => pagination;

    public int CurrentPage => scrollSnap.CurrentPage;

    /// <summary>Stops every running sequence and hides the screen.</summary>
    public void OnExitClicked()
    {
        StopSequences();
        SceneObject.SetActive(false);
    }

    public void OnSwitchClicked()
    {
        SwitchTo(state == ItemLineState.Items ? ItemLineState.Bats : ItemLineState.Items);
    }

    /// <summary>The key counter: every locked item of the visible page blinks, while keys are owned.</summary>
    public void OnKeysPressed()
    {
        if (GameManager.Instance is not { Keys: > 0 })
        {
            return;
        }

        var (from, to) = VisibleLines();
        for (var i = from; i < to; i++)
        {
            lines[i].BlinkAllLockedItem();
        }
    }

    /// <summary>
    /// A row has unlocked its bat: the bat opens on the bats side, after the rows have flipped there. Turned
    /// back to the items before that, the opening waits for the next time the bats side comes.
    /// </summary>
    public void OnBatUnlocked(Action callback)
    {
        onBatsSide.Add(callback);
        if (state != ItemLineState.Bats)
        {
            SwitchTo(ItemLineState.Bats);
        }
        else if (cascadeRoutine is null)
        {
            RunOnBatsSide();
        }
    }

    /// <summary>Refreshes every row (the selection mark follows the bat in use).</summary>
    public void OnBatChanged()
    {
        for (var i = 0; i < lines.Count; i++)
        {
            lines[i].UpdateLine();
        }
    }

    public void Update()
    {
        FollowFocus();
        var keys = GameManager.Instance?.Keys ?? 0;
        if (keys > 0 && !blinking)
        {
            blinking = true;
            blinkRoutine = this.StartRoutine(BlinkSequence());
        }
        else if (blinking && keys <= 0)
        {
            blinking = false;
            this.StopRoutine(blinkRoutine);
            blinkRoutine = null;
        }
    }

    protected override void Awake()
    {
        scrollSnap = Transform.Find<PageView>("Horizontal Scroll Snap");
        scrollContent = scrollSnap.Transform.Find<Transform>("Content");
        pagination = Transform.Find<ItemPanelPagination>("Pagination");
        pagination.View = scrollSnap;

        var page = NewPage();
        var families = SortedFamilies();
        for (var i = 0; i < families.Count; i++)
        {
            if (i > 0 && i % LinesPerPage == 0)
            {
                page = NewPage();
                pagination.AddToggle();
            }

            var obj = SceneObject.Instantiate(itemLineType, page);
            obj.Transform.LocalPosition = new System.Numerics.Vector3(0, -(i % LinesPerPage) * lineSpacing, 0);
            var line = obj.GetComponent<ItemLine>() ?? throw new InvalidOperationException("the row template has no ItemLine");
            line.Panel = this;
            line.Init(families[i], i % LinesPerPage is 1 or 3);
            lines.Add(line);
        }

        state = ItemLineState.Items;
        BuildFocus();
    }

    protected override void Start()
    {
        subscribedTo = GameManager.Instance;
        if (subscribedTo is not null)
        {
            subscribedTo.On_BatChanged += OnBatChanged;
        }

        started = true;
        OnShown();
    }

    protected override void OnEnable()
    {
        var engine = Engine.Core.Engine.Current;
        var keys = engine.GetSystem<KeyPressShield>();
        if (keys is null)
        {
            keys = new KeyPressShield();
            engine.AddSystem(keys);
        }

        keys.Open = this;
        if (started)
        {
            OnShown();
        }
    }

    protected override void OnDisable()
    {
        StopSequences();
        if (Engine.Core.Engine.CurrentOrNull?.GetSystem<KeyPressShield>() is { } keys && keys.Open == this)
        {
            keys.Open = null;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribedTo is not null)
        {
            subscribedTo.On_BatChanged -= OnBatChanged;
        }
    }

    /// <summary>The families in the order of their rows: by their place in the shop, ties in catalogue order.</summary>
    private static List<ItemDescriptorFamily> SortedFamilies()
    {
        var list = new List<ItemDescriptorFamily>();
        if (ItemManager.Instance is { } catalogue)
        {
            foreach (var name in catalogue.FamilyNames())
            {
                if (catalogue.FamilyForFamilyName(name) is { } f)
                {
                    list.Add(f);
                }
            }
        }

        // A stable sort: equal keys keep the catalogue's order (List.Sort is not stable).
        return [.. list.OrderBy(static f => f.PositionInShop)];
    }

    private Transform NewPage() => SceneObject.Instantiate(itemLinePanelType, scrollContent).Transform;

    private void OnShown()
    {
        blinking = false;
        pendingTurn = null;
        lastFocusedLine = -1;
        state = ItemLineState.Items;
        var page = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].IsBatUnlockable())
            {
                page = i / LinesPerPage;
                break;
            }
        }

        scrollSnap.GoToPage(page, animate: false);

        // The keys start on the page's first item.
        if (page * LinesPerPage < lines.Count)
        {
            keysFocus.StartAt = lines[page * LinesPerPage].Slots[0].Button;
        }

        keysFocus.ResetFocus();
    }

    private void StopSequences()
    {
        this.StopAllRoutines();
        blinkRoutine = null;
        cascadeRoutine = null;
        blinking = false;
        onBatsSide.Clear();
    }

    private void RunOnBatsSide()
    {
        // Taken out of the list first, so a callback may add to it.
        var due = onBatsSide.ToArray();
        onBatsSide.Clear();
        foreach (var callback in due)
        {
            callback();
        }
    }

    private void SwitchTo(ItemLineState side)
    {
        state = side;
        switchButton.Switch(state);
        for (var i = 0; i < lines.Count; i++)
        {
            lines[i].cachedState = state;
        }

        this.StopRoutine(cascadeRoutine);
        cascadeRoutine = this.StartRoutine(Cascade());
    }

    // Step k flips the k-th row of every page, so the flip runs down the page as a wave. Steps are due by the
    // time since the press, not by chained waits, so frames longer than a step do not stretch the wave. On
    // the bats side, what waits for it runs a little after the last step.
    private IEnumerator Cascade()
    {
        var start = Time.TimeSinceStartAsDouble;
        var next = 0;
        var callbackAt = ((LinesPerPage - 1) * CascadeStep) + CascadeCallbackDelay;
        while (true)
        {
            var elapsed = Time.TimeSinceStartAsDouble - start;
            for (; next < LinesPerPage && next * CascadeStep <= elapsed + 1e-6; next++)
            {
                for (var i = next; i < lines.Count; i += LinesPerPage)
                {
                    lines[i].Switch();
                }
            }

            var waits = state == ItemLineState.Bats && onBatsSide.Count > 0;
            if (next == LinesPerPage && (!waits || elapsed + 1e-6 >= callbackAt))
            {
                break;
            }

            yield return null;
        }

        cascadeRoutine = null;
        if (state == ItemLineState.Bats)
        {
            RunOnBatsSide();
        }
    }

    private IEnumerator BlinkSequence()
    {
        while (blinking)
        {
            yield return new WaitForSeconds(GameRandom.Range(BlinkWaitMin, BlinkWaitMax));
            var (from, to) = VisibleLines();
            if (to > from)
            {
                lines[GameRandom.Range(from, to)].BlinkLockedItem();
            }
        }
    }

    /// <summary>The row whose control has the keys' focus; -1 when the focus is on the header or the page markers.</summary>
    public int FocusedLine => keysFocus.Focused is { } f && lineOf.TryGetValue(f, out var line) ? line : -1;

    /// <summary>The screen's focus: the header's controls, every row's slots, unlock button and bat, the page markers.</summary>
    public FocusGroup KeysFocus => keysFocus;

    /// <summary>
    /// The keys (a <see cref="FocusGroup"/> that moves by where the controls are): the arrows move the ring
    /// from control to control, Left or Right past a row's end turns the page, Tab goes through them all,
    /// Enter, Space or the pad's A press the one ringed as a click would, Escape closes the screen. The
    /// row of the focused control is tinted too.
    /// </summary>
    private void BuildFocus()
    {
        keysFocus = SceneObject.GetComponent<FocusGroup>() ?? SceneObject.AddComponent(new FocusGroup { Spatial = true });
        keysFocus.Clear();
        lineOf.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child == scrollSnap.Transform || child == pagination.Transform)
            {
                continue;
            }

            if (child.SceneObject.GetComponentInChildren<Selectable>(includeInactive: true) is { } control)
            {
                keysFocus.Add(control);
            }
        }

        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            foreach (var slot in line.Slots)
            {
                Add(slot.Button, l);
            }

            Add(line.unlockButton, l);
            if (line.batSlot.Button is { } bat)
            {
                Add(bat, l);
            }
        }

        foreach (var marker in pagination.Toggles)
        {
            keysFocus.Add(marker);
        }

        keysFocus.Back -= OnExitClicked;
        keysFocus.Back += OnExitClicked;
        keysFocus.Edge -= OnFocusEdge;
        keysFocus.Edge += OnFocusEdge;
        scrollSnap.OnPageChanged -= OnPageChanged;
        scrollSnap.OnPageChanged += OnPageChanged;
    }

    private void Add(IFocusTarget control, int line)
    {
        keysFocus.Add(control);
        lineOf[control] = line;
    }

    // Left or Right past the end of a row: the page before or after, the focus on the same row there.
    private void OnFocusEdge(NavAction arrow)
    {
        var step = arrow == NavAction.Right ? 1 : arrow == NavAction.Left ? -1 : 0;
        var page = scrollSnap.CurrentPage + step;
        if (step == 0 || page < 0 || page >= scrollSnap.PageCount)
        {
            return;
        }

        var line = FocusedLine;
        scrollSnap.GoToPage(page);
        pendingTurn = line < 0 ? null : (RowOnPage(page, line), arrow);
    }

    // However the page turned (wheel, drag, a marker), a focus on a row goes to the same row there.
    private void OnPageChanged(int page)
    {
        if (lastFocusedLine >= 0)
        {
            pendingTurn = (RowOnPage(page, lastFocusedLine), NavAction.Right);
        }
    }

    private int RowOnPage(int page, int line) => Math.Min((page * LinesPerPage) + (line % LinesPerPage), lines.Count - 1);

    private void FollowFocus()
    {
        if (pendingTurn is { } turn && (EndOf(turn.Line, first: turn.Arrow == NavAction.Right) ?? OnPageOf(turn.Line)) is { } target)
        {
            pendingTurn = null;
            keysFocus.FocusOn(target);
        }
        else if (pendingTurn is not null && ++pendingFrames > PendingTurnFrames)
        {
            // A page with nothing to focus: the focus stays where the group put it.
            pendingTurn = null;
        }

        if (pendingTurn is null)
        {
            pendingFrames = 0;
        }

        var shown = FocusedLine;
        if (shown >= 0)
        {
            lastFocusedLine = shown;
        }

        if (shown != shownFocus)
        {
            if (shownFocus >= 0 && shownFocus < lines.Count)
            {
                lines[shownFocus].SetFocused(false);
            }

            if (shown >= 0)
            {
                lines[shown].SetFocused(true);
            }

            shownFocus = shown;
        }
    }

    // A row with nothing to focus (the bats side, no bat owned): the nearest row of its page that has something.
    private IFocusTarget? OnPageOf(int line)
    {
        var from = line / LinesPerPage * LinesPerPage;
        for (var d = 1; d < LinesPerPage; d++)
        {
            foreach (var l in (ReadOnlySpan<int>)[line + d, line - d])
            {
                if (l >= from && l < Math.Min(from + LinesPerPage, lines.Count) && EndOf(l, first: true) is { } t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    // The first (or last) control of a row that can take the focus now; none while the page is still turning in.
    private IFocusTarget? EndOf(int line, bool first)
    {
        var members = keysFocus.Members;
        IFocusTarget? found = null;
        for (var i = 0; i < members.Count; i++)
        {
            if (lineOf.TryGetValue(members[i], out var l) && l == line && members[i].CanFocus)
            {
                found = members[i];
                if (first)
                {
                    break;
                }
            }
        }

        return found;
    }

    private (int From, int To) VisibleLines()
    {
        var from = scrollSnap.CurrentPage * LinesPerPage;
        return (from, Math.Min(from + LinesPerPage, lines.Count));
    }

    /// <summary>
    /// While the screen is open, presses without a position (Space, Enter, the pad's A) are its own: they
    /// must not reach the start screen's play button or the bat behind it. Presses with a position are
    /// taken by the screen's backdrop. After the interface (-100), before the world's buttons (-40).
    /// </summary>
    private sealed class KeyPressShield : IEngineSystem
    {
        public ItemPanel? Open { get; set; }

        public int Order => -90;

        public void Step()
        {
            if (Open is not { IsActiveAndEnabled: true })
            {
                return;
            }

            for (var i = 0; i < Input.TouchStartCount; i++)
            {
                if (!Input.GetTouchStart(i).HasPosition)
                {
                    Input.ConsumeTouchStart(i);
                }
            }
        }
    }
}
