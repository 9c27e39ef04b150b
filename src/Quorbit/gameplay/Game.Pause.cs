using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Services;

namespace Quorbit.Gameplay;

/// <summary>
/// A game held still in play: time stops, the music stops, swings are ignored. Resuming plays the
/// style's start bar as a count-in and throws the level again from its start on the beat, so the player
/// is not thrown into the middle of a phrase that was frozen seconds ago.
/// </summary>
public sealed partial class Game
{
    private float timeScaleBeforePause = 1f;

    /// <summary>True while a game is held by <see cref="PauseGame"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Holds the game still; only in play. Returns whether it paused.</summary>
    public bool PauseGame()
    {
        if (state != GameState.Ingame || IsPaused)
        {
            return false;
        }

        IsPaused = true;
        timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        futureItems.Clear();
        SoundManager.Instance!.StopBeat();
        return true;
    }

    /// <summary>
    /// Goes on after a pause: what was in flight is cleared, the level is planned afresh behind a one-bar
    /// count-in. In the level-based modes the level starts again from its first item.
    /// </summary>
    public void ResumeGame()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = timeScaleBeforePause;
        if (playingSong is not null)
        {
            ResumeSong();
            return;
        }

        var sound = SoundManager.Instance!;
        var barsSoFar = barsPlayed;
        CleanUp();

        // The count-in bar ends like any bar and would count as played: take it off beforehand. Endless
        // planning keys on bars planned against bars played, so both restart from here.
        barsPlayed = barsSoFar - 1;
        totalBarsPlanned = barsPlayed + 1;
        if (currentGameMode.Gameplay == IGameMode.GamePlay.Original)
        {
            itemsSmashed = 0;
        }

        target.SetNumber(GetValueForTarget());
        lastItemSpawnTime = -2147483648.0f;
        breakHeard = breakPlanned = false;
        var n = PlanLevel(0);
        if (sound.GetLatency() > 0)
        {
            n += 1;
        }

        sound.MusicLevel = level;
        sound.StartBeat(currentGameMode.Gameplay == IGameMode.GamePlay.Original ? n - 2 : n - 1, addBreakInEnd: currentGameMode.Gameplay == IGameMode.GamePlay.Original);
        lastTime = sound.Time();
    }

    /// <summary>
    /// Leaves a paused game for the start screen. It counts as a game over: the score is registered,
    /// the bars played become experience, and the boxes of any level-ups are smashed as after a miss.
    /// </summary>
    public void QuitGame()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = 1f;
        globalItemClock.LocalTimeScale = 1f;
        UnsubscribeTouch();
        CleanUp();
        if (playingSong is not null)
        {
            EndSongEarly();
        }
        else if (currentGameMode.Gameplay == IGameMode.GamePlay.Endless)
        {
            GameManager.Instance!.RegisterScore(itemsSmashed);
            GameServiceManager.Instance?.PostHighscore();
        }

        SetState(GameState.GameOver);
        if (crosshair.SceneObject.ActiveSelf)
        {
            crosshair.SceneObject.SetActive(false);
        }

        AdManager.Instance?.OnGameOverStarted();
        SaveGameManager.Instance?.FullSave();
        target.Show();
        target.PlayXpAnimation();
        OnCameraZoomEnd();
    }
}
