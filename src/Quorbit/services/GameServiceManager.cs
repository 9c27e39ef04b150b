using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;

namespace Quorbit.Services;

/// <summary>
/// Signs the player in to the game-services provider (at start unless an earlier attempt failed or the
/// player signed out, or when asked), posts improved high scores to the five leaderboards, unlocks the
/// achievements that are due and opens the provider's screens. What was posted is remembered for the run
/// only. Sign-in happens only where the provider can sign a player in: a device's own provider on its
/// devices, the local provider everywhere. Long-lived singleton; main thread only.
/// </summary>
public sealed class GameServiceManager : Component, IUpdatable, IAchievementPoster
{
    private const string SongBoardPrefix = "song_";

    private readonly HashSet<string> postedAchievements = [];
    private readonly List<string> dueAchievements = [];
    private IGameServicesProvider provider = null!;
    private bool startSignInDone;
    private int lastHighScoreReported;
    private int lastRockHighScoreReported;
    private int lastEndlessHighScoreReported;
    private int lastDanceHighScoreReported;
    private int lastClassicHighScoreReported;
    private bool unlockedAllItems;
    private bool unlockedFullFamily;

    public static GameServiceManager? Instance => Singleton<GameServiceManager>.Instance;

    /// <summary>Achievement ids the provider has answered in this run.</summary>
    internal IReadOnlyCollection<string> PostedAchievements => postedAchievements;

    private static PlatformSettings Ids => PlatformServices.Settings;

    public bool IsSignedIn() => provider.IsAuthenticated;

    /// <summary>Signs in whatever the stored status says (the options toggle).</summary>
    public void SignIn() => SignIn(false, null);

    /// <summary>Signs out; no automatic sign-in happens at later starts.</summary>
    public void SignOut()
    {
        provider.SignOut();
        SetStatus(GooglePlayLoginStatus.Failed);
    }

    public void ShowLeaderboard()
    {
        if (!IsSignedIn())
        {
            SignInByForce(ShowLeaderboard);
            return;
        }

        var mode = GameManager.Instance?.GetCurrentGameModeName() ?? IGameMode.Name.Original;
        provider.ShowLeaderboardUI(LeaderboardFor(mode));
    }

    /// <summary>Opens the board of the song with the content hash <paramref name="hash"/> (the boards' arrows reach the others).</summary>
    public void ShowSongLeaderboard(string hash)
    {
        if (!IsSignedIn())
        {
            SignInByForce(() => ShowSongLeaderboard(hash));
            return;
        }

        provider.ShowLeaderboardUI(SongLeaderboard(hash));
    }

    /// <summary>Posts a song game's score to that song's board; the board keeps the best.</summary>
    public void PostSongScore(string hash, int score)
    {
        if (IsSignedIn() && score >= 1 && !string.IsNullOrEmpty(hash))
        {
            provider.ReportScore(score, SongLeaderboard(hash), static _ => { });
        }
    }

    public void ShowAchievements()
    {
        if (!provider.AvailableOn(Application.Platform))
        {
            return;
        }

        if (IsSignedIn())
        {
            provider.ShowAchievementsUI();
        }
        else
        {
            SignInByForce(ShowAchievements);
        }
    }

    /// <summary>Posts every high score that improved since it was last posted in this run.</summary>
    public void PostHighscore()
    {
        var profile = GameManager.Instance;
        if (!IsSignedIn() || profile is null)
        {
            return;
        }

        Post(profile.HighScore, 6, ref lastHighScoreReported, Ids.leaderboard_high_score);
        Post(profile.RockHighScore, 6, ref lastRockHighScoreReported, Ids.leaderboard_rock_high_score);
        Post(profile.EndlessHighScore, 1, ref lastEndlessHighScoreReported, Ids.leaderboard_endless_high_score);
        Post(profile.DanceHighScore, 1, ref lastDanceHighScoreReported, Ids.leaderboard_dance_high_score);
        Post(profile.ClassicHighScore, 1, ref lastClassicHighScoreReported, Ids.leaderboard_classic_high_score);
    }

    /// <summary>Unlocks every due achievement the provider has not answered yet in this run.</summary>
    public void PostAchievements()
    {
        if (!IsSignedIn())
        {
            return;
        }

        var highScore = GameManager.Instance?.HighScore ?? 0;
        dueAchievements.Clear();
        if (highScore >= 25)
        {
            dueAchievements.Add(Ids.achievement_25);
        }

        if (highScore >= 50)
        {
            dueAchievements.Add(Ids.achievement_50);
        }

        if (highScore >= 75)
        {
            dueAchievements.Add(Ids.achievement_75);
        }

        if (highScore >= 100)
        {
            dueAchievements.Add(Ids.achievement_100);
        }

        if (unlockedAllItems)
        {
            dueAchievements.Add(Ids.achievement_allitems);
        }

        if (unlockedFullFamily)
        {
            dueAchievements.Add(Ids.achievement_family);
        }

        foreach (var id in dueAchievements)
        {
            if (!postedAchievements.Contains(id))
            {
                // Until the answer comes a later call may send it again.
                provider.ReportProgress(id, 100.0, _ => postedAchievements.Add(id));
            }
        }
    }

    public void PostUnlockedAllAchievement()
    {
        unlockedAllItems = true;
        PostAchievements();
    }

    public void PostFullFamilyUnlockedAchievement()
    {
        unlockedFullFamily = true;
        PostAchievements();
    }

    public void Update()
    {
        // The automatic sign-in waits for the profile to have read the stored status.
        if (startSignInDone || GameManager.Instance is { IsLoaded: false })
        {
            return;
        }

        startSignInDone = true;
        SignIn(true, null);
    }

    /// <summary>A player's song has a board of its own, keyed by the file's content hash (so a renamed copy shares it).</summary>
    public static string SongLeaderboard(string hash) => SongBoardPrefix + hash;

    /// <summary>The content hash of a song's board id, or null for a mode's.</summary>
    public static string? SongOfLeaderboard(string? leaderboardId) =>
        leaderboardId is { } id && id.StartsWith(SongBoardPrefix, StringComparison.Ordinal) ? id[SongBoardPrefix.Length..] : null;

    internal static string LeaderboardFor(IGameMode.Name mode) => mode switch
    {
        IGameMode.Name.Endless => Ids.leaderboard_endless_high_score,
        IGameMode.Name.Rock => Ids.leaderboard_rock_high_score,
        IGameMode.Name.Classic => Ids.leaderboard_classic_high_score,
        IGameMode.Name.Dance => Ids.leaderboard_dance_high_score,
        _ => Ids.leaderboard_high_score,
    };

    protected override void Awake()
    {
        if (!Singleton<GameServiceManager>.Claim(this))
        {
            return;
        }

        unlockedAllItems = false;
        unlockedFullFamily = false;
        postedAchievements.Clear();
        provider = PlatformServices.GameServices;
        provider.Activate();
        GameManager.Achievements = this;
    }

    protected override void Start() => Update();

    protected override void OnDestroy()
    {
        Singleton<GameServiceManager>.Release(this);
        if (GameManager.Achievements == this)
        {
            GameManager.Achievements = null;
        }
    }

    // The follow-up is not run: after signing in from a button the player presses it again.
    private void SignIn(bool respectGpgsLoginStatus, DoAfterSuccessfullLogin? afterLogin)
    {
        _ = afterLogin;
        if (!provider.AvailableOn(Application.Platform))
        {
            return;
        }

        var statusAtAttempt = GameManager.Instance?.GooglePlayLoginStatus ?? GooglePlayLoginStatus.NeverTried;
        if (respectGpgsLoginStatus && statusAtAttempt == GooglePlayLoginStatus.Failed)
        {
            return;
        }

        provider.Authenticate(success =>
        {
            if (success && statusAtAttempt != GooglePlayLoginStatus.Success)
            {
                SetStatus(GooglePlayLoginStatus.Success);
            }
            else if (!success && statusAtAttempt != GooglePlayLoginStatus.Failed)
            {
                SetStatus(GooglePlayLoginStatus.Failed);
            }
        });
    }

    private void SignInByForce(DoAfterSuccessfullLogin afterLogin) => SignIn(false, afterLogin);

    // Saved at once, so that a sign-out or a failed attempt holds at the next start even if the
    // player quits before anything else is saved.
    private static void SetStatus(GooglePlayLoginStatus status)
    {
        var profile = GameManager.Instance;
        if (profile is null)
        {
            return;
        }

        profile.GooglePlayLoginStatus = status;
        SaveGameManager.Instance?.FullSave();
    }

    private void Post(int score, int minimum, ref int lastReported, string leaderboardId)
    {
        if (score >= minimum && score > lastReported)
        {
            lastReported = score;
            provider.ReportScore(score, leaderboardId, static _ => { });
        }
    }
}
