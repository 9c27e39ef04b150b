using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;

namespace Quorbit.Progress;

/// <summary>
/// The player profile: everything that survives a restart, the list of game modes and the selected one.
/// Everybody reads it; changes go through the Register operations, most of which save the whole profile
/// before they return. Loads the save file on its first frame. Long-lived singleton; main thread only.
/// </summary>
public sealed class GameManager : Component
{
    public const float GiftPercentOfCurrentGoal = 0.3f;
    public const int HighScoreToRate = 25;
    public const int HighScoreToFacebook = 20;
    public const string StarterBatName = "Starter";

    /// <summary>The items every player owns: the starter family.</summary>
    public static readonly string[] StarterItems = ["Starter_Teapot", "Starter_Horn", "Starter_Plant", "Starter_BaseBall", "Starter_Flower"];

    /// <summary>The gift time a new player starts with, long enough ago for the first gift to be ready.</summary>
    public static readonly DateTime DefaultLastGiftTime = new(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // What play can reach, with room to spare. A loaded value beyond these is a damaged file: one flipped
    // bit in a high score would otherwise plan a level of millions of throws at the next start.

    /// <summary>Highest score of a level-based mode (its level) that a save may hold.</summary>
    public const int MaxLevelScore = 10_000;

    /// <summary>Highest Endless-kind score (items hit) that a save may hold.</summary>
    public const int MaxEndlessScore = 1_000_000;

    /// <summary>Highest XP level a save may hold: the level stops rising once the catalogue is owned.</summary>
    public const int MaxXpLevel = 1_000;

    /// <summary>Most unspent XP a save may hold: far beyond one game's bars, which are spent at once.</summary>
    public const int MaxUnusedXp = 20_000;

    /// <summary>Most keys a save may hold; play gives seven.</summary>
    public const int MaxKeys = 100;

    /// <summary>Most entries a stored set may hold; the catalogue has a hundred items and twenty bats.</summary>
    public const int MaxSetEntries = 1_000;

    /// <summary>How far a saved claim may lie ahead of network time and still be kept.</summary>
    public static readonly TimeSpan GiftClockTolerance = TimeSpan.FromMinutes(1);

    /// <summary>Latest gift time a save may hold before network time can tell.</summary>
    public static readonly DateTime MaxLastGiftTime = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private DateTime? distrustedGiftTime;
    private readonly OrderedSet unlockedItems = new();
    private readonly OrderedSet unlockedBats = new();
    private List<IGameMode> gameModes = [];
    private XpGoals? xpGoals;
    private LevelToKeys? levelToKeys;

    public event BatChangedHandler? On_BatChanged;

    public event ItemUnlockedHandler? On_ItemUnlocked;

    public static GameManager? Instance => Singleton<GameManager>.Instance;

    /// <summary>Game services; the services manager sets itself here. Null posts nothing.</summary>
    public static IAchievementPoster? Achievements { get; set; }

    /// <summary>Best score in the mode Original; also gates the rate and social-page offers.</summary>
    public int HighScore { get; internal set; }

    public int EndlessHighScore { get; internal set; }

    public int RockHighScore { get; internal set; }

    public int ClassicHighScore { get; internal set; }

    public int DanceHighScore { get; internal set; }

    /// <summary>Ids of the owned items, in the order they were gained.</summary>
    public IReadOnlyCollection<string> UnlockedItems => unlockedItems;

    /// <summary>Family names of the owned bats.</summary>
    public IReadOnlyCollection<string> UnlockedBats => unlockedBats;

    public string BatUsed { get; internal set; } = "";

    /// <summary>The number of level-ups that gave an item or a key.</summary>
    public int Level { get; internal set; }

    public int UnusedXp { get; internal set; }

    public int Keys { get; internal set; }

    /// <summary>The player's audio latency setting, within [-1, 1].</summary>
    public float LatencyAdjustment { get; internal set; }

    /// <summary>Set by the game-services manager; saved with the next save.</summary>
    public GooglePlayLoginStatus GooglePlayLoginStatus { get; set; }

    public bool LikedOnFacebook { get; internal set; }

    public bool RatedGame { get; internal set; }

    /// <summary>Network time (UTC) of the last claimed gift.</summary>
    public DateTime LastGiftTime { get; internal set; }

    /// <summary>Set by the cross-promotion button; saved with the next save.</summary>
    public bool ClickedFennowick { get; set; }

    public int CurrentGameModeIndex { get; internal set; }

    /// <summary>Original, Rock, Endless, Dance, Classic: index i holds the mode named i.</summary>
    public IReadOnlyList<IGameMode> GameModes => gameModes;

    /// <summary>True once the save file has been read (on the first frame).</summary>
    public bool IsLoaded { get; private set; }

    public XpGoals XpGoals => xpGoals ??= GetComponent<XpGoals>() ?? throw new InvalidOperationException("the profile's object has no XpGoals");

    public LevelToKeys LevelToKeys => levelToKeys ??= GetComponent<LevelToKeys>() ?? throw new InvalidOperationException("the profile's object has no LevelToKeys");

    public IGameMode GetCurrentGameMode() => gameModes[CurrentGameModeIndex];

    public IGameMode.Name GetCurrentGameModeName() => GetCurrentGameMode().ModeName;

    public int GetHighScoreForGameMode(IGameMode.Name mode) => mode switch
    {
        IGameMode.Name.Original => HighScore,
        IGameMode.Name.Rock => RockHighScore,
        IGameMode.Name.Endless => EndlessHighScore,
        IGameMode.Name.Dance => DanceHighScore,
        IGameMode.Name.Classic => ClassicHighScore,
        _ => 1000000000,
    };

    public int GetCurrentGameModeHighScore() => GetHighScoreForGameMode(GetCurrentGameModeName());

    public bool IsItemUnlocked(string itemId) => unlockedItems.Contains(itemId);

    public int NrOfUnlockedItems() => unlockedItems.Count;

    public bool IsBatUnlocked(string familyName) => unlockedBats.Contains(familyName);

    public int NrOfUnlockedBats() => unlockedBats.Count;

    public bool HasItemsToUnlock() => ItemManager.Instance?.HasLockedItems() ?? false;

    public bool CanRate() => !RatedGame && HighScore >= HighScoreToRate;

    public bool CanLikeOnFacebook() => !LikedOnFacebook && HighScore >= HighScoreToFacebook;

    public int XpGoalForLevel(int level) => XpGoals.GetLevelUpGoalForXpLevel(level);

    public int XpGoalForCurrentLevel() => XpGoalForLevel(Level);

    /// <summary>A gift or bonus: 0.3 of the level's goal in single precision, rounded half to even.</summary>
    public int XpBonusForLevel(int level)
    {
        float bonus = XpGoalForLevel(level) * GiftPercentOfCurrentGoal;
        return (int)MathF.Round(bonus, MidpointRounding.ToEven);
    }

    /// <summary>Raises the current mode's high score if <paramref name="newScore"/> beats it. Does not save.</summary>
    public void RegisterScore(int newScore)
    {
        switch (GetCurrentGameModeName())
        {
            case IGameMode.Name.Original when newScore > HighScore:
                HighScore = newScore;
                break;
            case IGameMode.Name.Rock when newScore > RockHighScore:
                RockHighScore = newScore;
                break;
            case IGameMode.Name.Endless when newScore > EndlessHighScore:
                EndlessHighScore = newScore;
                break;
            case IGameMode.Name.Dance when newScore > DanceHighScore:
                DanceHighScore = newScore;
                break;
            case IGameMode.Name.Classic when newScore > ClassicHighScore:
                ClassicHighScore = newScore;
                break;
        }
    }

    public void AddToUnusedXp(int amount)
    {
        UnusedXp += amount;
        Save();
    }

    /// <summary>
    /// Spends one level's goal of XP. Returns the reward id (an item id, "key" or "fireworks"), or null
    /// when the XP does not cover the goal (then nothing changes and nothing is saved).
    /// </summary>
    public string? LevelUp() => LevelUp(save: true);

    /// <summary>
    /// Every level-up the unspent XP pays for, with one save at the end instead of one per level-up.
    /// The rewards in order; empty (and nothing saved) when the XP covers no goal.
    /// </summary>
    public List<string> LevelUpAll()
    {
        var rewards = new List<string>();
        while (LevelUp(save: false) is { } reward)
        {
            rewards.Add(reward);
        }

        if (rewards.Count > 0)
        {
            Save();
        }

        return rewards;
    }

    /// <summary>
    /// Network time has arrived: a claim is recorded on network time, so one ahead of it by more than the
    /// few seconds two answers of the pool may differ by cannot have been made by play (a damaged file, a
    /// save from another machine's clock); it becomes the time now, and the gift counts an hour from there.
    /// </summary>
    public void CheckGiftTime(DateTime now)
    {
        if (LastGiftTime - now <= GiftClockTolerance)
        {
            return;
        }

        Log.Warning($"{SaveGameManager.Filename}: \"{SaveGameManager.LastGiftTimeTag}\" holds {LastGiftTime:u}, after the network time {now:u}; the gift counts from now");

        // For this run only: a server answer far behind would otherwise lower the saved claim for good, and
        // the next start, on the right time, would offer the gift again at once.
        distrustedGiftTime ??= LastGiftTime;
        LastGiftTime = now;
    }

    /// <summary>The claim time a save writes: the stored one while this run counts from a distrusted claim and none was made.</summary>
    public DateTime GiftTimeToSave => distrustedGiftTime is { } stored && stored > LastGiftTime ? stored : LastGiftTime;

    private string? LevelUp(bool save)
    {
        var goal = XpGoalForLevel(Level);
        if (UnusedXp < goal)
        {
            return null;
        }

        UnusedXp -= goal;
        var locked = ItemManager.Instance?.GetLockedItem();
        string reward;
        if (locked is null)
        {
            reward = ItemManager.FireworksId;
        }
        else
        {
            if (LevelToKeys.KeyOnLevel(Level))
            {
                Keys += 1;
                reward = ItemManager.KeyId;
            }
            else
            {
                RegisterItemUnlocked(locked.Id);
                reward = locked.Id;
            }

            Level += 1;
            Analytics.Service.LevelUp(Level, new Dictionary<string, object> { ["highscore"] = HighScore });
        }

        if (save)
        {
            Save();
        }

        return reward;
    }

    public void RegisterLatencyAdjustmentChanged(float x)
    {
        LatencyAdjustment = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
        Save();
    }

    /// <summary>Selects a bat (callers offer only owned ones), saves, then tells the subscribers.</summary>
    public void RegisterBatUsed(string familyName)
    {
        BatUsed = familyName;
        Save();
        On_BatChanged?.Invoke();
    }

    /// <summary>True when the bat was new: then the acquisition is reported and the profile saved.</summary>
    public bool RegisterBatUnlocked(string familyName)
    {
        if (!unlockedBats.Add(familyName))
        {
            return false;
        }

        Analytics.Service.ItemAcquired(AcquisitionType.Soft, "itempedia", 1, familyName, "bat");
        Save();
        return true;
    }

    /// <summary>Spends a key on a locked item: tells the subscribers, takes the key and saves. False with no key or for an owned item.</summary>
    public bool RegisterItemOpenedWithKey(string itemId)
    {
        if (Keys <= 0 || !RegisterItemUnlocked(itemId))
        {
            return false;
        }

        On_ItemUnlocked?.Invoke(itemId);
        Keys -= 1;
        Save();
        return true;
    }

    public void RegisterRateGamePressed()
    {
        RatedGame = true;
        Save();
    }

    public void RegisterFacebookPressed()
    {
        LikedOnFacebook = true;
        Save();
    }

    /// <summary>Records the gift claimed now, on network time. Without network time nothing changes.</summary>
    public void RegisterGiftGiven()
    {
        var now = NetworkTimeManager.Instance?.GetCurrentTimeUtc();
        if (now is null)
        {
            Log.Warning("A gift was claimed without network time; the claim is not recorded");
            return;
        }

        LastGiftTime = now.Value;
        distrustedGiftTime = null;
        Save();
    }

    public IGameMode NextGameMode() => ChangeGameMode(1);

    public IGameMode PreviousGameMode() => ChangeGameMode(-1);

    /// <summary>Adds an owned item and refreshes the catalogue's owned lists; posts the achievement when it was the last. Does not save.</summary>
    internal bool RegisterItemUnlocked(string itemId)
    {
        if (!unlockedItems.Add(itemId))
        {
            return false;
        }

        ItemManager.Instance?.UpdateUnlockedItems();
        if (!HasItemsToUnlock())
        {
            Achievements?.PostUnlockedAllAchievement();
        }

        return true;
    }

    /// <summary>Reads every value from the save file, each with its default when it is missing.</summary>
    internal void Load()
    {
        var save = SaveGameManager.Instance;
        if (save is null)
        {
            Log.Warning("No save manager: the profile starts from its defaults and is not saved");
        }

        save?.CheckWhole();
        T Get<T>(string tag, T def) => save is null ? def : save.LoadOrDefault(tag, def);
        List<string> GetList(string tag) => save is null ? [] : save.LoadOrDefaultList<string>(tag);

        int Bounded(string tag, int def, int min, int max)
        {
            var value = Get(tag, def);
            if (value >= min && value <= max)
            {
                return value;
            }

            Log.Warning($"{SaveGameManager.Filename}: \"{tag}\" holds {value}, outside what play reaches ({min} to {max}); it takes its default {def}");
            return def;
        }

        List<string> BoundedList(string tag)
        {
            var list = GetList(tag);
            if (list.Count <= MaxSetEntries)
            {
                return list;
            }

            Log.Warning($"{SaveGameManager.Filename}: \"{tag}\" holds {list.Count} entries, more than {MaxSetEntries}; only the first {MaxSetEntries} are kept");
            return list.GetRange(0, MaxSetEntries);
        }

        var modeIndex = Get(SaveGameManager.CurrentGameModeIndex, 0);
        HighScore = Bounded(SaveGameManager.HighScoreTag, 5, 0, MaxLevelScore);
        RockHighScore = Bounded(SaveGameManager.RockHighScoreTag, 5, 0, MaxLevelScore);
        EndlessHighScore = Bounded(SaveGameManager.EndlessHighScoreTag, 0, 0, MaxEndlessScore);
        ClassicHighScore = Bounded(SaveGameManager.ClassicHighScoreTag, 0, 0, MaxEndlessScore);
        DanceHighScore = Bounded(SaveGameManager.DanceHighScoreTag, 5, 0, MaxLevelScore);
        Fill(unlockedItems, BoundedList(SaveGameManager.UnlockedItemsTag), StarterItems);
        BatUsed = Get(SaveGameManager.BatTag, StarterBatName);
        Fill(unlockedBats, BoundedList(SaveGameManager.UnlockedBatsTag), [StarterBatName]);
        Level = Bounded(SaveGameManager.LevelTag, 0, 0, MaxXpLevel);
        UnusedXp = Bounded(SaveGameManager.UnusedXpTag, 0, 0, MaxUnusedXp);
        Keys = Bounded(SaveGameManager.KeysTag, 0, 0, MaxKeys);
        var latency = Get(SaveGameManager.LatencyAdjustTag, 0f);
        LatencyAdjustment = float.IsNaN(latency) ? 0f : Math.Clamp(latency, -1f, 1f);
        LastGiftTime = Get(SaveGameManager.LastGiftTimeTag, DefaultLastGiftTime);
        if (LastGiftTime > MaxLastGiftTime)
        {
            Log.Warning($"{SaveGameManager.Filename}: \"{SaveGameManager.LastGiftTimeTag}\" holds {LastGiftTime:u}, after {MaxLastGiftTime:u}; it takes its default");
            LastGiftTime = DefaultLastGiftTime;
        }

        RatedGame = Get(SaveGameManager.RatedGameTag, false);
        LikedOnFacebook = Get(SaveGameManager.LikedOnFacebookTag, false);
        var login = Get(SaveGameManager.GoogleLoginTag, GooglePlayLoginStatus.NeverTried);
        GooglePlayLoginStatus = Enum.IsDefined(login) ? login : GooglePlayLoginStatus.NeverTried;
        ClickedFennowick = Get(SaveGameManager.ClickedFennowickTag, false);

        if (NetworkTimeManager.Instance?.GetCurrentTimeUtc() is { } now)
        {
            CheckGiftTime(now);
        }

        // A stored index may be anything; negative ones wrap too.
        CurrentGameModeIndex = ((modeIndex % gameModes.Count) + gameModes.Count) % gameModes.Count;
        IsLoaded = true;

        // The catalogue may have built its owned lists before the profile was read.
        ItemManager.Instance?.UpdateUnlockedItems();
    }

    protected override void Awake()
    {
        if (Singleton<GameManager>.Claim(this))
        {
            gameModes = IGameMode.CreateAll();
        }
    }

    protected override void Start()
    {
        xpGoals = GetComponent<XpGoals>();
        levelToKeys = GetComponent<LevelToKeys>();
        Load();
    }

    protected override void OnDestroy() => Singleton<GameManager>.Release(this);

    private static void Fill(OrderedSet set, List<string> stored, string[] starters)
    {
        set.Clear();
        foreach (var id in stored)
        {
            set.Add(id);
        }

        if (set.Count == 0)
        {
            foreach (var id in starters)
            {
                set.Add(id);
            }
        }
    }

    private IGameMode ChangeGameMode(int direction)
    {
        var i = CurrentGameModeIndex + direction;
        if (i < 0)
        {
            i = gameModes.Count - 1;
        }

        CurrentGameModeIndex = i % gameModes.Count;
        return gameModes[CurrentGameModeIndex];
    }

    private static void Save() => SaveGameManager.Instance?.FullSave();
}
