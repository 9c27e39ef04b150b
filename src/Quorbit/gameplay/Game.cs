using System.Numerics;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;
using Quorbit.Ui;

namespace Quorbit.Gameplay;

/// <summary>
/// The controller of play, the root of the play field. Owns the state of one game, plans and makes the
/// throws on the music clock, resolves swings into hits and runs the game-over and gift-box sequences.
/// Planning is in Game.Planning.cs, the swing in Game.Swing.cs, the timed sequences in Game.Sequences.cs.
/// </summary>
public sealed partial class Game : Component, IUpdatable
{
    public float minSpawnX;
    public float maxSpawnX;
    public SceneObject itemContainerType = null!;
    public SceneObject itemBoxType = null!;
    public Target target = null!;
    public IStartScreen startScreen = null!;

    private readonly Queue<ItemContainer> items = new();
    private readonly ThrowPool throwPool = new();
    private readonly Stack<ItemBox> itemBoxes = new();
    private readonly List<ItemContainer> reveals = [];
    private readonly LinkedList<FutureItem> futureItems = new();

    // Planned throws already made, kept with their list nodes for the next notes planned.
    private readonly Stack<LinkedListNode<FutureItem>> spentThrows = new();
    private readonly List<Phrase> plannedPhrases = [];
    private readonly Action<TouchStart> onTouch;
    private bool musicStarted;
    private bool touchSubscribed;
    private int lastTime;
    private Bat bat = null!;
    private HitCircle circle = null!;
    private Tutorial tutorial = null!;
    private CameraController cam = null!;
    private Missed missed = null!;
    private IXpBar xpbar = null!;
    private Transform crosshair = null!;
    private Vector3 itemContainerSpawnPos;
    private int level;
    private int itemsSmashed;
    private int barsPlayed;
    private int totalBarsPlanned;
    private GameState state;

    // The clock has wrapped into a break: the part change into it was seen. The break reaches the mixer one
    // output latency before the clock leaves the bar before it, and a level planned then counts from that bar.
    private bool breakHeard;
    private bool breakPlanned;

    // Continuous music time: the whole bars the planned times were shifted by since the game started.
    private int musicOrigin;
    private double musicSampledAt;
    private TimeScaleClock globalItemClock = null!;
    private float designOrhoSize;
    private float lastItemSpawnX;
    private float lastItemSpawnTime;
    private IGameMode currentGameMode = null!;

    public Game() => onTouch = OnTouch;

    /// <summary>Raised on every change of <see cref="State"/> (for the run report and the autoplay bot).</summary>
    public static event Action<GameState>? StateChanged;

    public static Game? Current { get; private set; }

    public GameState State => state;

    /// <summary>True once the first-frame set-up ran.</summary>
    public bool IsStarted { get; private set; }

    public int Level => level;

    public int ItemsSmashed => itemsSmashed;

    public int BarsPlayed => barsPlayed;

    public int TotalBarsPlanned => totalBarsPlanned;

    public IGameMode CurrentGameMode => currentGameMode;

    /// <summary>
    /// The music clock at the last frame of play made continuous over the parts (ms): the frame of reference
    /// of <see cref="ItemContainer.NoteMs"/>. A pause or a restart of the music starts it afresh.
    /// </summary>
    public int MusicNow => musicOrigin + lastTime;

    /// <summary>The real time (<see cref="Time.RealtimeSinceStartupAsDouble"/>) at which <see cref="MusicNow"/> was read.</summary>
    public double MusicSampledAt => musicSampledAt;

    /// <summary>The oldest item still in flight, or null.</summary>
    public ItemContainer? FrontItem => items.Count > 0 ? items.Peek() : null;

    /// <summary>The newest gift box, or null.</summary>
    /// <summary>The XP bar shown after a game (the bot presses its continue button).</summary>
    public IXpBar XpBar => xpbar;

    public ItemBox? TopBox => itemBoxes.Count > 0 ? itemBoxes.Peek() : null;

    public HitCircle Circle => circle;

    public int PlannedThrows => futureItems.Count;

    public int ItemsInFlight => items.Count;

    public int BoxesWaiting => itemBoxes.Count;

    // Read-only views for the tests.
    internal IReadOnlyCollection<FutureItem> FutureItems => futureItems;

    internal IReadOnlyCollection<ItemContainer> Items => items;

    /// <summary>The items in flight, front first, for the players and the reporter (walked without allocating).</summary>
    internal Queue<ItemContainer> ItemQueue => items;

    internal IReadOnlyCollection<ItemBox> ItemBoxes => itemBoxes;

    internal float LastItemSpawnX => lastItemSpawnX;

    internal float LastItemSpawnTime => lastItemSpawnTime;

    public void OnTouch(TouchStart gesture)
    {
        if (!IsPaused)
        {
            SwingBat(gesture.Time);
        }
    }

    /// <summary>The number the title target shows during play.</summary>
    public int GetValueForTarget() =>
        playingSong is not null || currentGameMode.Gameplay == IGameMode.GamePlay.Endless ? itemsSmashed : level - itemsSmashed;

    public void GoToInGame()
    {
        var sound = SoundManager.Instance!;
        if (!sound.AreSoundsLoaded() || musicStarted)
        {
            return;
        }

        SongResult = null;
        if (ChosenSong is { } song)
        {
            GoToInGameWithSong(song);
            return;
        }

        level = currentGameMode.Gameplay == IGameMode.GamePlay.Original
            ? GameManager.Instance!.GetCurrentGameModeHighScore()
            : 0;
        startScreen.Hide();
        target.PlayStartGameAnimation();
        if (tutorial.IsOn())
        {
            lastItemSpawnTime = -2147483648.0f;
            SwingBat();
            tutorial.OnSmashed();
            sound.PlaySfx("glass");
        }

        SubscribeTouch();
        crosshair.SceneObject.SetActive(true);
        musicStarted = true;
        SetState(GameState.Ingame);
        breakHeard = breakPlanned = false;
        sound.SetMusic(currentGameMode.Style);
        sound.LevelsPerLayer = MusicLevelsPerLayer(currentGameMode.Gameplay);
        var n = PlanLevel(0);
        if (sound.GetLatency() > 0)
        {
            n += 1;
        }

        if (currentGameMode.Gameplay == IGameMode.GamePlay.Original)
        {
            sound.MusicLevel = level;
            sound.StartBeat(n - 2, addBreakInEnd: true);
        }
        else
        {
            sound.MusicLevel = level;
            sound.StartBeat(n - 1, addBreakInEnd: false);
        }

        lastTime = sound.Time();
    }

    // The chosen mode is written at once: a player who picks a mode and closes the game finds it again.
    public void GoToNextGameMode()
    {
        currentGameMode = GameManager.Instance!.NextGameMode();
        target.GoToNextGameMode();
        SaveGameManager.Instance?.FullSave();
    }

    public void GoToPreviousGameMode()
    {
        currentGameMode = GameManager.Instance!.PreviousGameMode();
        target.GoToPreviousGameMode();
        SaveGameManager.Instance?.FullSave();
    }

    /// <summary>
    /// Levels a layer of the music lasts: a level of the level-based modes is a few bars, one of the endless
    /// ones twenty or so, so each mode reaches its fullest music after some minutes, not seconds.
    /// </summary>
    public static int MusicLevelsPerLayer(IGameMode.GamePlay gameplay) => gameplay == IGameMode.GamePlay.Original ? 10 : 4;

    public void HandleAndroidBack()
    {
        if (state != GameState.Ingame)
        {
            NativeHelper.QuitApplication();
        }
    }

    public void OnBatChanged() => bat.UpdateBatSprite();

    public void Update()
    {
        if (state != GameState.Ingame || IsPaused)
        {
            return;
        }

        var sound = SoundManager.Instance!;
        var time = sound.Time();
        var partChanged = false;
        var k = 0;
        if (sound.IsMusicPlaying() && time < lastTime - 1000)
        {
            partChanged = true;
            breakHeard = sound.IsBreakPlaying();
            breakPlanned = false;
            k = (int)MathF.Round((float)sound.GetLastMusicDuration() / sound.MilisecondsPrBar, MidpointRounding.ToEven);
            musicOrigin += k * sound.MilisecondsPrBar;
            if (playingSong is null && k * sound.MilisecondsPrBar < sound.MilisecondsPrBar * 1.3f)
            {
                barsPlayed += 1;
                if (currentGameMode.Gameplay == IGameMode.GamePlay.Endless && totalBarsPlanned == barsPlayed + 2)
                {
                    level += 1;
                    var m = PlanLevel(2);
                    sound.MusicLevel = level;
                    sound.AddBeats(m, addBreakInEnd: false);
                }
            }
        }

        lastTime = time;
        musicSampledAt = Time.RealtimeSinceStartupAsDouble;
        for (var node = futureItems.First; node is not null;)
        {
            var next = node.Next;
            var fi = node.Value;
            if (partChanged)
            {
                fi.throwTime -= k * sound.MilisecondsPrBar;
            }

            if (fi.throwTime < time)
            {
                ThrowItem(fi, time - fi.throwTime);
                futureItems.Remove(node);
                spentThrows.Push(node);
            }

            node = next;
        }

        // The next level is planned once in the break, also when the level was completed late in it (after a
        // stall the first second may pass with the last item still up): the player starts it at once then.
        // Never before the clock has wrapped into it, or every later level comes a bar early; never while a
        // level's one item is still up (nothing smashed yet is not a level completed).
        if (playingSong is not null)
        {
            UpdateSong(sound, time, partChanged);
            if (state != GameState.Ingame)
            {
                return;
            }
        }
        else if (!breakPlanned && itemsSmashed == 0 && futureItems.Count == 0 && items.Count == 0 && InBreak(sound, time))
        {
            breakPlanned = true;
            var m = PlanLevel(1);
            sound.MusicLevel = level;
            sound.StartBeatAfterBreak(m - 1, addBreakInEnd: true);
        }
        else if (!sound.IsMusicPlaying() && futureItems.Count == 0 && items.Count == 0)
        {
            // The music ran out with nothing planned and nothing up: never leave a game without music, throws
            // or a way out; it goes on from a fresh start part.
            RestartMusic(sound);
        }

        if (items.Count > 0 && items.Peek().State == ItemState.GoingDown)
        {
            var front = items.Peek();
            var y = front.Item.Transform.Position.Y;
            var r = ItemValues.Instance!.Radius(front.Item.ItemClass);
            if (y + r < circle.Lower - 1)
            {
                if (playingSong is not null)
                {
                    EndSongEarly();
                }
                else if (currentGameMode.Gameplay == IGameMode.GamePlay.Endless)
                {
                    GameManager.Instance!.RegisterScore(itemsSmashed);
                    GameServiceManager.Instance?.PostHighscore();
                }

                OnGameOver();
            }
        }

        if (items.Count > 0 && items.Peek().State == ItemState.Missed)
        {
            SceneObject.Destroy(items.Dequeue().SceneObject);
        }
    }

    /// <summary>
    /// Whether the clock reads the break. The part change into it says so; without one seen (a long frame can
    /// cross the bar's end with a drop too small to count) a reading below the bar's last latency still does:
    /// before the wrap the clock reads that bar's end.
    /// </summary>
    private bool InBreak(SoundManager sound, int time) =>
        sound.IsBreakPlaying() && (breakHeard || time < sound.GetLastMusicDuration() - sound.GetLatency());

    private void RestartMusic(SoundManager sound)
    {
        breakHeard = breakPlanned = false;
        if (currentGameMode.Gameplay == IGameMode.GamePlay.Original)
        {
            itemsSmashed = 0;
            target.SetNumber(GetValueForTarget());
        }

        totalBarsPlanned = Math.Max(0, barsPlayed + 1);
        var n = PlanLevel(0);
        if (sound.GetLatency() > 0)
        {
            n += 1;
        }

        var original = currentGameMode.Gameplay == IGameMode.GamePlay.Original;
        sound.MusicLevel = level;
        sound.StartBeat(original ? n - 2 : n - 1, addBreakInEnd: original);
        lastTime = sound.Time();
    }

    protected override void Awake()
    {
        Current = this;
        cam = SceneObject.Find("/Camera")!.GetComponent<CameraController>()!;
        bat = Transform.Find<Bat>("Bat");
        circle = Transform.Find<HitCircle>("HitCircle");
        tutorial = Transform.Find<Tutorial>("Tutorial");
        missed = Transform.Find<Missed>("Missed");
        xpbar = Transform.Find<IXpBar>("XP");
        tutorial.SceneObject.SetActive(true);
        missed.Hide();
        xpbar.On_XpAnimationEnded += OnXpAnimationEnded;
        xpbar.On_XpLevelUp += OnXpLevelUp;
        crosshair = Transform.Find<Transform>("Background/Crosshair");
        crosshair.SceneObject.SetActive(false);
        itemContainerSpawnPos = new Vector3(0, circle.Transform.Position.Y, 0);
        Time.TargetFrameRate = 60;
        globalItemClock = TimeScaleClock.Get("Animation");
        designOrhoSize = Camera.Main!.OrthographicSize;
    }

    protected override void Start()
    {
        GameManager.Instance!.On_BatChanged += OnBatChanged;
        currentGameMode = GameManager.Instance.GetCurrentGameMode();
        ChosenSong ??= SongAtStart;
        bat.UpdateBatSprite();
        Setup();
        IsStarted = true;
    }

    protected override void OnDestroy()
    {
        UnsubscribeTouch();
        if (GameManager.Instance is { } gm)
        {
            gm.On_BatChanged -= OnBatChanged;
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    private void Setup()
    {
        barsPlayed = -1;
        xpGiven = false;
        lastTime = 0;
        level = GameManager.Instance!.HighScore;
        itemsSmashed = 0;
        target.SetNumber(GameManager.Instance.GetCurrentGameModeHighScore());
        musicStarted = false;
        Time.TimeScale = 1f;
        globalItemClock.LocalTimeScale = 1f;
        SetState(GameState.Start);
        tutorial.Show();
        lastItemSpawnX = GameRandom.Range(-1f, 1f);
        lastItemSpawnTime = 10000;
    }

    private void CleanUp()
    {
        totalBarsPlanned = 0;
        futureItems.Clear();

        // A throw sound waits half a flight; the item it was for is cleared here, so is its sound.
        SoundManager.Instance?.SfxPlayer.CancelThrows();
        while (items.Count > 0)
        {
            SceneObject.Destroy(items.Dequeue().SceneObject);
        }

        while (itemBoxes.Count > 0)
        {
            SceneObject.Destroy(itemBoxes.Pop().SceneObject);
        }

        foreach (var c in reveals)
        {
            if (!c.IsDestroyed)
            {
                SceneObject.Destroy(c.SceneObject);
            }
        }

        reveals.Clear();

        // The mark of this game over goes with it; the next one is placed and played afresh.
        missed.Hide();
    }

    private void SetState(GameState next)
    {
        if (next == GameState.Ingame && state == GameState.Start)
        {
            Timing.Reset();
        }

        state = next;
        StateChanged?.Invoke(next);
    }

    private void SubscribeTouch()
    {
        if (!touchSubscribed)
        {
            Input.TouchStarted += onTouch;
            touchSubscribed = true;
        }
    }

    private void UnsubscribeTouch()
    {
        if (touchSubscribed)
        {
            Input.TouchStarted -= onTouch;
            touchSubscribed = false;
        }
    }
}
