using Quorbit.Engine.Audio;

namespace Quorbit.Audio;

/// <summary>A player's song as the music: the song player stands in for the usual one while it plays.</summary>
public sealed partial class SoundManager
{
    private SongStreamPlayer? songPlayer;
    private StreamPlayer? usualPlayer;

    /// <summary>Whether a player's song is the music now.</summary>
    public bool SongIsOn => usualPlayer is not null;

    public SongStreamPlayer? SongPlayer => songPlayer;

    /// <summary>
    /// Plays <paramref name="countIn"/> (one bar at <paramref name="bpm"/>) and the song behind it; the
    /// clock then reads milliseconds into the count-in, then into the song. <see cref="StopBeat"/> ends it.
    /// </summary>
    public void StartSong(float bpm, AudioClip countIn, SongStream song)
    {
        SetTempo(bpm);
        if (usualPlayer is null)
        {
            songPlayer ??= SceneObject.AddComponent<SongStreamPlayer>();
            usualPlayer = streamPlayer;
            songPlayer.Use(usualPlayer!);
            streamPlayer = songPlayer;
        }

        songPlayer!.PlaySong(countIn, song);
        streamPlayer!.StopAudience(1.0f);
        gameIsOn = true;
        lastTime = -currentLatency;
        state = StreamState.rythm;
        FireStarted(Time());
    }

    private void EndSong()
    {
        if (usualPlayer is { } usual)
        {
            streamPlayer = usual;
            usualPlayer = null;
        }
    }
}
