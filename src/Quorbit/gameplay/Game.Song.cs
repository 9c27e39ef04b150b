using Quorbit.Analysis;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Progress;

namespace Quorbit.Gameplay;

/// <summary>
/// A game on the player's own song: the plan comes from the song's beat map instead of the level tables,
/// the music is the song behind a one-bar count-in, bars played are the song's bars heard, and the end of
/// the song ends the game with its result. Scoring counts every smash, as in the endless kind.
/// </summary>
public sealed partial class Game
{
    private readonly EndlessLevels songLevels = new();
    private List<SongNote>? songNotes;
    private SongLoader.Loaded? playingSong;
    private int songFromMs;
    private int songCountInMs;

    /// <summary>The song the command line chose: every game of the run starts with it chosen.</summary>
    public static SongLoader.Loaded? SongAtStart { get; set; }

    /// <summary>The song the start button plays instead of the current mode; null for the modes.</summary>
    public SongLoader.Loaded? ChosenSong { get; set; }

    /// <summary>The song of the game in play, or null.</summary>
    public SongLoader.Loaded? PlayingSong => playingSong;

    /// <summary>Raised when a song game ends: the song, the items smashed and whether it was played to its end.</summary>
    public static event Action<SongLoader.Loaded, int, bool>? SongFinished;

    /// <summary>The line a finished song game ends on; null after a game of a mode.</summary>
    public string? SongResult { get; private set; }

    /// <summary>Every planned note of the song in play (ms from the song's start), for checks of where items land.</summary>
    internal IReadOnlyList<SongNote>? SongNotes => songNotes;

    private void GoToInGameWithSong(SongLoader.Loaded song)
    {
        level = 0;
        startScreen.Hide();
        target.PlayStartGameAnimation();
        tutorial.Hide();
        SubscribeTouch();
        crosshair.SceneObject.SetActive(true);
        musicStarted = true;
        SetState(GameState.Ingame);
        breakHeard = breakPlanned = false;
        playingSong = song;
        songNotes = SongPlanner.Plan(song.Analysis, songLevels);
        StartSongAt(0);
    }

    /// <summary>Plays the song from <paramref name="fromMs"/> behind a count-in, with every note from there planned.</summary>
    private void StartSongAt(int fromMs)
    {
        var sound = SoundManager.Instance!;
        var a = playingSong!.Value.Analysis;
        sound.SetTempo((float)a.Tempo);
        songFromMs = fromMs;
        songCountInMs = sound.MilisecondsPrBar;
        var firstBeat = FirstBeatAtOrAfter(a, fromMs / 1000.0);
        var countIn = SongCountIn.Make(songCountInMs, 60 / a.Tempo, firstBeat - fromMs / 1000.0, AudioSettings.SampleRate);
        var path = playingSong.Value.Path;
        var stream = new SongStream(() => SongFiles.Open(path), AudioSettings.SampleRate, (long)fromMs * AudioSettings.SampleRate / 1000);
        barsPlayed = Math.Max(-1, barsPlayed);
        PlanSong(fromMs);
        sound.StartSong((float)a.Tempo, countIn, stream);
        lastTime = sound.Time();
    }

    /// <summary>Plans every note from <paramref name="fromMs"/> on, on the clock of the count-in that precedes it.</summary>
    private void PlanSong(int fromMs)
    {
        var values = ItemValues.Instance!;
        var catalogue = ItemManager.Instance!;
        catalogue.ClearItemGenerationCache();
        var seen = itemsSmashed;
        foreach (var n in songNotes!)
        {
            if (n.TimeMs < fromMs)
            {
                continue;
            }

            var proto = catalogue.GetOpenItemForLevel(n.Note)?.GetComponent<Item>();
            if (proto is null)
            {
                continue;
            }

            var scale = values.ThrowAnimationDurationScale((int)MathF.Floor(seen++ * 0.5f));
            var flight = values.ThrowAnimationDurationFromDurationScale(proto.ItemClass, scale);
            var throwTime = songCountInMs + (n.TimeMs - fromMs) - flight;
            if (spentThrows.TryPop(out var spent))
            {
                spent.Value.Reuse(proto, throwTime, scale);
                futureItems.AddLast(spent);
            }
            else
            {
                futureItems.AddLast(new FutureItem(proto, throwTime, scale));
            }
        }
    }

    /// <summary>Bars heard so far, and the end of the song once nothing is left to throw or to fall.</summary>
    private void UpdateSong(SoundManager sound, int time, bool partChanged)
    {
        var a = playingSong!.Value.Analysis;
        if (sound.GetLastMusicDuration() > 0 && !partChanged)
        {
            var songSeconds = (songFromMs + time) / 1000.0;
            var bar = (int)Math.Floor(BarsBefore(a, songSeconds));
            if (bar > barsPlayed)
            {
                barsPlayed = bar;
            }
        }

        if (!sound.IsMusicPlaying() && sound.GetLastMusicDuration() > 0 && futureItems.Count == 0 && items.Count == 0)
        {
            FinishSong(playedToEnd: true);
        }
    }

    /// <summary>The song played to its end with nothing missed: the result, the XP bar, then the start screen.</summary>
    private void FinishSong(bool playedToEnd)
    {
        var song = playingSong!.Value;
        SongResult = $"{itemsSmashed} smashed, to the end!\n{Short(song.Title)}";
        UnsubscribeTouch();
        CleanUp();
        if (SoundManager.Instance is { } sound)
        {
            sound.StopBeat();
        }

        SetState(GameState.GameOver);
        if (crosshair.SceneObject.ActiveSelf)
        {
            crosshair.SceneObject.SetActive(false);
        }

        Log.Info($"Song \"{song.Title}\" {(playedToEnd ? "played to its end" : "ended")}: {itemsSmashed} smashed, {barsPlayed} bars");
        SongFinished?.Invoke(song, itemsSmashed, playedToEnd);
        Services.GameServiceManager.Instance?.PostSongScore(song.Hash, itemsSmashed);
        playingSong = null;
        ChosenSong = SongAtStart;
        SaveGameManager.Instance?.FullSave();
        target.Show();
        target.PlayXpAnimation();
        OnCameraZoomEnd();
    }

    /// <summary>A miss or a quit ends a song game as any game: its score goes to the song, not to a mode.</summary>
    private void EndSongEarly()
    {
        SongResult = $"{itemsSmashed} smashed\n{Short(playingSong!.Value.Title)}";
        SongFinished?.Invoke(playingSong!.Value, itemsSmashed, false);
        Services.GameServiceManager.Instance?.PostSongScore(playingSong!.Value.Hash, itemsSmashed);
        playingSong = null;

        // The start screen plays its modes again; a song from the command line is played game after game.
        ChosenSong = SongAtStart;
    }

    /// <summary>After a pause: the song goes on from the start of the bar it was paused in, behind a count-in.</summary>
    private void ResumeSong()
    {
        var a = playingSong!.Value.Analysis;
        var heard = Math.Max(0, (songFromMs + lastTime) / 1000.0);
        var bar = Math.Max(0, (int)Math.Floor(BarsBefore(a, heard)));
        var beat = a.FirstDownbeat + bar * SongAnalysis.BeatsPerBar;
        var fromMs = beat < a.Beats.Length ? (int)Math.Floor(a.Beats[beat] * 1000) - 1 : songFromMs;
        CleanUp();
        lastItemSpawnTime = -2147483648.0f;
        target.SetNumber(GetValueForTarget());
        StartSongAt(Math.Max(0, fromMs));
    }

    private static string Short(string title) => title.Length <= 26 ? title : title[..25] + "…";

    private static double FirstBeatAtOrAfter(SongAnalysis a, double seconds)
    {
        foreach (var b in a.Beats)
        {
            if (b >= seconds)
            {
                return b;
            }
        }

        return seconds;
    }

    /// <summary>Whole and part bars of the song before <paramref name="seconds"/>.</summary>
    private static double BarsBefore(SongAnalysis a, double seconds)
    {
        var beats = a.Beats;
        var count = 0;
        while (count < beats.Length && beats[count] <= seconds)
        {
            count++;
        }

        return (count - a.FirstDownbeat) / (double)SongAnalysis.BeatsPerBar;
    }
}
