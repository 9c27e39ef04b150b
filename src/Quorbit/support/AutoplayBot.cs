using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;

namespace Quorbit.Support;

/// <summary>
/// The command line's player (`--start`, `--mode`, `--autoplay`): starts one game in the chosen mode and,
/// when autoplaying, presses exactly when the front item is falling inside the hit band, through the same
/// input path a player's press takes. After <see cref="MissesAfter"/> hits it stops pressing.
/// </summary>
public sealed class AutoplayBot : IEngineSystem
{
    /// <summary>A press reaches the controller in the next frame; the bot leads the item by that much.</summary>
    private const float LeadUnits = 0.35f;

    private const int SettleFrames = 10;

    private bool started;
    private int settleFrames;
    private ItemContainer? lastSwungAt;
    private int hits;
    private float nextBoxSwing;
    private ManualPause? pauses;
    private bool resumeLongFrame;

    public bool StartAtOnce { get; init; }

    public IGameMode.Name? Mode { get; init; }

    public bool Autoplay { get; init; }

    public int? MissesAfter { get; init; }

    public int Order => -30;

    public int Hits => hits;

    public void Step()
    {
        var game = Game.Current;
        var sound = SoundManager.Instance;
        if (game is null || sound is null || !game.IsStarted)
        {
            return;
        }

        // A long frame pauses the game as a player would find it; an automated run goes on.
        if (Autoplay && pauses != ManualPause.Instance && ManualPause.Instance is { } mp)
        {
            pauses = mp;
            mp.OnManualPause += (pause, reason) => resumeLongFrame = pause && reason == ManualPause.LongFrameReason;
        }

        if (resumeLongFrame && game.IsPaused)
        {
            resumeLongFrame = false;
            pauses?.Resume(ManualPause.LongFrameReason);
        }

        switch (game.State)
        {
            case GameState.Start when !started && (StartAtOnce || Autoplay) && sound.AreSoundsLoaded() && Settled():
                started = true;
                for (var i = 0; Mode is { } wanted && game.CurrentGameMode.ModeName != wanted && i < 5; i++)
                {
                    game.GoToNextGameMode();
                }

                game.GoToInGame();
                break;
            case GameState.Ingame when Autoplay:
                PlayFront(game);
                break;
            case GameState.ItemBoxSmash when Autoplay:
                SmashBox(game);
                break;
        }
    }

    private void PlayFront(Game game)
    {
        if (MissesAfter is { } k && hits >= k)
        {
            return;
        }

        var front = game.FrontItem;
        if (game.IsPaused || front is null || front == lastSwungAt || front.State != ItemState.GoingDown)
        {
            return;
        }

        var y = front.Content.Transform.Position.Y;
        var circle = game.Circle;
        if (y <= circle.Center + LeadUnits && y >= circle.Lower)
        {
            lastSwungAt = front;
            hits++;
            Press();
        }
    }

    private void SmashBox(Game game)
    {
        var box = game.TopBox;
        if (box is null || Time.RealtimeSinceStartup < nextBoxSwing)
        {
            return;
        }

        if (MathF.Abs(box.Transform.Position.Y - game.Circle.Center) < 0.1f)
        {
            nextBoxSwing = Time.RealtimeSinceStartup + 0.7f;
            Press();
        }
    }

    /// <summary>Waits out the first frames of a window, which can be slow, before starting a game.</summary>
    private bool Settled()
    {
        settleFrames = Time.UnscaledDeltaTime < 0.05f ? settleFrames + 1 : 0;
        return settleFrames >= SettleFrames;
    }

    private static void Press() => Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false));
}
