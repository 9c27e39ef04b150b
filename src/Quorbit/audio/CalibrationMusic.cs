using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Audio;

/// <summary>
/// Music for the calibration panel: while its object is active and no game is on, the current mode's
/// style plays bar after bar (a few bars queued ahead); closing it goes back to the crowd.
/// </summary>
public sealed class CalibrationMusic : Component
{
    private const int BarsAhead = 8;
    private const int BarsAdded = 4;

    private SoundManager? playing;
    private int barsQueued;
    private int barsStarted;

    public bool IsPlaying => playing is not null;

    protected override void OnEnable()
    {
        if (SoundManager.Instance is not { } sound || sound.GameIsOn || !sound.AreSoundsLoaded())
        {
            return;
        }

        if (GameManager.Instance is { } profile)
        {
            sound.SetMusic(profile.GetCurrentGameMode().Style);
        }

        barsQueued = BarsAhead;
        barsStarted = 0;
        sound.On_RyhtmStarted += OnBar;
        sound.StartBeat(BarsAhead, addBreakInEnd: false);
        playing = sound;
    }

    protected override void OnDisable() => StopMusic();

    protected override void OnDestroy() => StopMusic();

    private void OnBar(int time)
    {
        _ = time;
        barsStarted++;
        if (playing is { } sound && barsQueued - barsStarted < BarsAdded)
        {
            sound.AddBeats(BarsAdded, addBreakInEnd: false);
            barsQueued += BarsAdded;
        }
    }

    private void StopMusic()
    {
        if (playing is not { } sound)
        {
            return;
        }

        playing = null;
        sound.On_RyhtmStarted -= OnBar;
        if (SoundManager.Instance == sound)
        {
            sound.StopBeat();
        }
    }
}
