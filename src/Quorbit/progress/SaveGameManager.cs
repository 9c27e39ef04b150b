using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Storage;

namespace Quorbit.Progress;

/// <summary>
/// The only component that touches the save file: writes the whole profile and the mute flag in one
/// commit, and reads single values back by tag with a default for when they are absent or unreadable.
/// Long-lived singleton; main thread only; saves are synchronous.
/// </summary>
public sealed class SaveGameManager : Component
{
    public const string Filename = "quorbit.sav";
    public const string FileVersion = "1.1.0";
    public const string FileVersionTag = "version";
    public const string CurrentGameModeIndex = "game_mode_index";
    public const string HighScoreTag = "high_score";
    public const string EndlessHighScoreTag = "endless_high_score";
    public const string RockHighScoreTag = "rock_high_score";
    public const string ClassicHighScoreTag = "classic_high_score";
    public const string DanceHighScoreTag = "dance_high_score";
    public const string LevelTag = "level";
    public const string UnusedXpTag = "unused_xp";
    public const string KeysTag = "keys";
    public const string LatencyAdjustTag = "latency_adjust";
    public const string UnlockedItemsTag = "unlocked_items";
    public const string UnlockedBatsTag = "unlocked_bats";
    public const string BatTag = "bat";
    public const string RatedGameTag = "rated";
    public const string LikedOnFacebookTag = "facebooked";
    public const string LastGiftTimeTag = "lastgift";
    public const string MuteTag = "mute";
    public const string GoogleLoginTag = "google_login";
    public const string ClickedFennowickTag = "fennowick";

    private const string EntryAddress = Filename + "?tag=";

    public static SaveGameManager? Instance => Singleton<SaveGameManager>.Instance;

    /// <summary>The sound side's mute switch; the sound manager sets itself here when it is created.</summary>
    public static IMuteState? MuteState { get; set; }

    /// <summary>What the player is told, once a run, when a save fails; the old file stays as it was.</summary>
    public const string FailureNotice = "Your progress could not be saved (see quorbit.log).\nPlay goes on; the last save is kept.";

    /// <summary>What the player is told, once a run, when the save was found damaged at the start.</summary>
    public const string DamageNotice = "Part of your save was damaged and starts anew (see quorbit.log).\nA copy of the old file is kept beside it.";

    /// <summary>Every tag a save of this version writes, in the order it writes them.</summary>
    public static readonly string[] AllTags =
    [
        FileVersionTag, CurrentGameModeIndex, HighScoreTag, EndlessHighScoreTag, RockHighScoreTag, ClassicHighScoreTag,
        DanceHighScoreTag, LevelTag, UnusedXpTag, KeysTag, LatencyAdjustTag, UnlockedItemsTag, UnlockedBatsTag, BatTag,
        RatedGameTag, LikedOnFacebookTag, LastGiftTimeTag, MuteTag, GoogleLoginTag, ClickedFennowickTag,
    ];

    private bool failureUntold;
    private bool failureTold;
    private bool damageUntold;

    /// <summary>How many times this run's saves reached the disk.</summary>
    public int SavesWritten { get; private set; }

    /// <summary>
    /// Writes the 20 entries and commits them. Does nothing before the profile exists. Without a sound
    /// manager the stored mute flag is written back unchanged. A failed write leaves the old file whole
    /// and logs a warning; returns whether the file was written.
    /// </summary>
    public bool FullSave()
    {
        var profile = GameManager.Instance;
        if (profile is null)
        {
            return false;
        }

        var sound = MuteState is Component { IsDestroyed: true } ? null : MuteState;
        var muted = sound?.Muted ?? LoadOrDefault(MuteTag, false);
        using var writer = KeyedStorage.CreateWriter(Filename);
        writer.Write(FileVersion, FileVersionTag);
        writer.Write(profile.CurrentGameModeIndex, CurrentGameModeIndex);
        writer.Write(profile.HighScore, HighScoreTag);
        writer.Write(profile.EndlessHighScore, EndlessHighScoreTag);
        writer.Write(profile.RockHighScore, RockHighScoreTag);
        writer.Write(profile.ClassicHighScore, ClassicHighScoreTag);
        writer.Write(profile.DanceHighScore, DanceHighScoreTag);
        writer.Write(profile.Level, LevelTag);
        writer.Write(profile.UnusedXp, UnusedXpTag);
        writer.Write(profile.Keys, KeysTag);
        writer.Write(profile.LatencyAdjustment, LatencyAdjustTag);
        writer.WriteList(profile.UnlockedItems.ToList(), UnlockedItemsTag);
        writer.WriteList(profile.UnlockedBats.ToList(), UnlockedBatsTag);
        writer.Write(profile.BatUsed, BatTag);
        writer.Write(profile.RatedGame, RatedGameTag);
        writer.Write(profile.LikedOnFacebook, LikedOnFacebookTag);
        writer.Write(profile.GiftTimeToSave, LastGiftTimeTag);
        writer.Write(muted, MuteTag);
        writer.Write(profile.GooglePlayLoginStatus, GoogleLoginTag);
        writer.Write(profile.ClickedFennowick, ClickedFennowickTag);
        try
        {
            writer.Commit();
            SavesWritten++;
            return true;
        }
        catch (KeyedStorageException e)
        {
            Log.Warning($"The profile was not saved: {e.Message}");
            failureUntold = !failureTold;
            return false;
        }
    }

    /// <summary>True once, the first time it is asked after a save failed: the caller tells the player.</summary>
    public bool TakeUntoldFailure()
    {
        if (!failureUntold)
        {
            return false;
        }

        failureUntold = false;
        failureTold = true;
        return true;
    }

    /// <summary>True once, the first time it is asked after damage was found in the save at load.</summary>
    public bool TakeUntoldDamage()
    {
        var untold = damageUntold;
        damageUntold = false;
        return untold;
    }

    /// <summary>
    /// Looks at the file as a whole before its values are read: a file of this version holds every tag, so
    /// a missing one (the file cut at an entry's end, a tag's name damaged) is damage, told like any other,
    /// and the file's copy is kept. Files of other versions load tag by tag with their defaults.
    /// </summary>
    public void CheckWhole()
    {
        (IReadOnlyList<string> Tags, string? Damage, string? KeptCopy)? survey;
        try
        {
            survey = KeyedStorage.Survey(Filename);
        }
        catch (KeyedStorageException e)
        {
            Log.Warning(e.Message);
            return;
        }

        if (survey is not { } found)
        {
            return;
        }

        damageUntold = found.Damage is not null;
        if (LoadOrDefault(FileVersionTag, "") != FileVersion)
        {
            return;
        }

        var missing = AllTags.Where(t => !found.Tags.Contains(t)).ToList();
        if (missing.Count == 0)
        {
            return;
        }

        var strangers = found.Tags.Where(t => !AllTags.Contains(t)).ToList();
        var kept = KeyedStorage.MarkDamaged(Filename, "entries are missing");
        damageUntold = true;
        Log.Warning($"{Filename} lacks {Quote(missing)}, which every save of version {FileVersion} holds; they take their defaults"
            + (strangers.Count > 0 ? $"; it holds {Quote(strangers)} instead, kept as they are" : "")
            + (kept is null ? "; no copy could be kept" : $"; a copy is kept as {Path.GetFileName(kept)}"));
    }

    private static string Quote(List<string> tags) => string.Join(", ", tags.Select(t => "\"" + t + "\""));

    public T LoadOrDefault<T>(string tag, T def)
    {
        var result = SafeLoad<T>(tag);
        return result.Success ? result.Value : def;
    }

    /// <summary>The stored list, or a new empty list; never null.</summary>
    public List<T> LoadOrDefaultList<T>(string tag)
    {
        var result = SafeLoadList<T>(tag);
        return result.Success ? result.Value : [];
    }

    public void DeleteSave()
    {
        try
        {
            KeyedStorage.DeleteFile(Filename);
        }
        catch (KeyedStorageException e)
        {
            Log.Warning(e.Message);
        }
    }

    public bool SaveGameExists() => KeyedStorage.FileExists(Filename);

    internal static LoadResult<T> SafeLoad<T>(string tag) => Load(tag, static address => KeyedStorage.Load<T>(address));

    internal static LoadResult<List<T>> SafeLoadList<T>(string tag) => Load(tag, static address => KeyedStorage.LoadList<T>(address));

    protected override void Awake() => Singleton<SaveGameManager>.Claim(this);

    protected override void OnDestroy() => Singleton<SaveGameManager>.Release(this);

    private static LoadResult<T> Load<T>(string tag, Func<string, T> load)
    {
        var address = EntryAddress + tag;
        try
        {
            return KeyedStorage.Exists(address) ? new LoadResult<T>(load(address), true) : default;
        }
        catch (KeyedStorageException e)
        {
            // A value that cannot be read is treated as absent; the storage keeps the damaged file aside.
            Log.Warning($"{e.Message}; \"{tag}\" takes its default");
            return default;
        }
    }
}
