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
    private int focus;
    private bool focusShown;
    private int shownFocus = -1;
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
        ReadKeys();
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
        focusShown = false;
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

    /// <summary>The row of the visible page the keys act on, once a key has moved it; -1 before.</summary>
    public int FocusedLine => focusShown ? Math.Min((scrollSnap.CurrentPage * LinesPerPage) + focus, lines.Count - 1) : -1;

    /// <summary>
    /// The keys: Tab turns every row; Up and Down move a focus over the visible page's rows; Enter, Space or
    /// the pad's A acts on the focused row as a click would (open its bat, else open an item with a key, or
    /// choose its bat on the bats side). Left and Right turn the pages (the page view's own keys).
    /// </summary>
    private void ReadKeys()
    {
        if (Input.GetKeyDown(Key.Tab))
        {
            OnSwitchClicked();
        }

        var (from, to) = VisibleLines();
        var step = Input.GetKeyDown(Key.Up) ? -1 : Input.GetKeyDown(Key.Down) ? 1 : 0;
        if (step != 0 && to > from)
        {
            focus = focusShown ? Math.Clamp(focus + step, 0, to - from - 1) : 0;
            focusShown = true;
        }

        var act = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.GamepadA);
        if (act && FocusedLine >= from && FocusedLine < to)
        {
            lines[FocusedLine].ActByKey();
        }

        var shown = FocusedLine;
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
