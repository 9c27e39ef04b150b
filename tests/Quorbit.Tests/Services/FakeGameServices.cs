/*
 * Stands in for the platform's game service by noting each request in lists and counters that a
 * test reads back. Properties set before a call decide its outcome. Sign-in and score callbacks
 * run before the call returns, while achievement answers can be held as closures and released
 * later by AnswerAll.
 */
using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Tests.Services;

/// <summary>A provider that signs in only on the platforms given, answers as told and records every call.</summary>
public sealed class FakeGameServices : IGameServicesProvider
{
    public List<RuntimePlatform> Platforms { get; } = [RuntimePlatform.Android];

    public bool SignInSucceeds { get; set; } = true;

    /// <summary>Achievement answers wait in <see cref="PendingAnswers"/> until <see cref="AnswerAll"/>.</summary>
    public bool HoldAchievementAnswers { get; set; }

    public int Activations { get; private set; }

    public int SignInAttempts { get; private set; }

    public List<(string Leaderboard, long Score)> Scores { get; } = [];

    public List<string> Progress { get; } = [];

    public List<string> Screens { get; } = [];

    public List<Action> PendingAnswers { get; } = [];

    /// <summary>
    /// Settable from outside so that ServicesWorld.Restart can drop the session, as a new app run
    /// would.
    /// </summary>
    public bool IsAuthenticated { get; set; }

    public bool AvailableOn(RuntimePlatform platform) => Platforms.Contains(platform);

    public void Activate() => Activations++;

    public void Authenticate(Action<bool> done)
    {
        SignInAttempts++;
        // Set before the callback, so code run by it already sees the new state.
        IsAuthenticated = SignInSucceeds;
        done(SignInSucceeds);
    }

    public void SignOut() => IsAuthenticated = false;

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        Scores.Add((leaderboardId, score));
        done(true);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Assert.Equal(100.0, percent);
        Progress.Add(achievementId);
        if (HoldAchievementAnswers)
        {
            PendingAnswers.Add(() => done(true));
        }
        else
        {
            // An answer given at once reports failure, while a held one reports success, which
            // gives tests both outcomes.
            done(false);
        }
    }

    public void ShowLeaderboardUI(string leaderboardId) => Screens.Add(leaderboardId);

    public void ShowAchievementsUI() => Screens.Add("achievements");

    public void AnswerAll()
    {
        // Copied and cleared first, because an answer may report progress again and add to the
        // list being walked.
        var answers = PendingAnswers.ToList();
        PendingAnswers.Clear();
        answers.ForEach(a => a());
    }
}
