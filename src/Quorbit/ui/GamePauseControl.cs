using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// Pauses a game in play through <see cref="ManualPause"/>: Escape, P or gamepad Start, a minimised
/// window, or any other part of the game that asks for a pause with a reason of its own. The game resumes
/// when the same reason is resumed: the player's own pause from the panel, a minimised window on restore.
/// </summary>
public sealed class GamePauseControl : Component, IUpdatable
{
    public const string PlayerReason = "player";
    public const string MinimisedReason = "minimised";

    public Game game = null!;
    public PausePanel panel = null!;
    public CountIn countIn = null!;

    private string? pausedBy;
    private bool subscribed;
    private bool minimised;

    public static GamePauseControl? Current { get; private set; }

    /// <summary>The reason the game is held for, or null when it is not.</summary>
    public string? PausedBy => pausedBy;

    public void ResumeByPlayer() => Send(false, pausedBy ?? PlayerReason);

    public void QuitByPlayer()
    {
        var reason = pausedBy ?? PlayerReason;
        pausedBy = null;
        panel.Close();
        game.QuitGame();
        Send(false, reason);
    }

    public void Update()
    {
        if (game.State == GameState.Ingame && !game.IsPaused && ModalPanel.Showing is null
            && (Input.GetKeyDown(Key.Escape) || KeyBindings.Pressed(BoundAction.Pause)))
        {
            Input.ConsumeKeyDown(Key.Escape);
            Send(true, PlayerReason);
        }
    }

    protected override void Awake() => Current = this;

    protected override void Start()
    {
        Game.StateChanged += OnState;
        Application.PauseChanged += OnApplicationPause;
        if (ManualPause.Instance is { } broadcaster)
        {
            broadcaster.OnManualPause += OnManualPause;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        Game.StateChanged -= OnState;
        Application.PauseChanged -= OnApplicationPause;
        if (subscribed && ManualPause.Instance is { } broadcaster)
        {
            broadcaster.OnManualPause -= OnManualPause;
        }

        if (Current == this)
        {
            Current = null;
        }
    }

    private void Send(bool pause, string reason)
    {
        if (subscribed && ManualPause.Instance is { } broadcaster)
        {
            if (pause)
            {
                broadcaster.Pause(reason);
            }
            else
            {
                broadcaster.Resume(reason);
            }
        }
        else
        {
            OnManualPause(pause, reason);
        }
    }

    // The log follows the game's road, so a window test or a bug report can tell where it was.
    private static void OnState(GameState state) => Log.Info($"game: {state}");

    private static void Report(bool paused, string reason)
    {
        Log.Info(paused ? $"paused ({reason})" : $"resumed ({reason})");
        RunReport.Current?.List<Dictionary<string, object>>("pauses").Add(new() { ["frame"] = Time.FrameCount, ["paused"] = paused, ["reason"] = reason });
    }

    private void OnApplicationPause(bool paused)
    {
        // Minimised: the sound pauses and a game in play is held. Restored: both go on, unless the
        // player paused the game before minimising.
        if (paused != minimised)
        {
            minimised = paused;
            Send(paused, MinimisedReason);
        }
    }

    private void OnManualPause(bool pause, string reason)
    {
        if (pause)
        {
            if (pausedBy is null && game.PauseGame())
            {
                pausedBy = reason;
                countIn.Stop();
                panel.Show();
                Report(true, reason);
            }
        }
        else if (pausedBy is not null && reason == pausedBy)
        {
            pausedBy = null;
            panel.Close();
            game.ResumeGame();
            countIn.Begin();
            Report(false, reason);
        }
    }
}
