/*
 * Stands in for the real players so that tests decide the clock, durations and playing state, and
 * can read back what the manager asked for. Queries return the properties a test sets; most
 * commands leave a line of text in a list, in the order they came.
 */
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Audio;

namespace Quorbit.Tests.Audio;

/// <summary>A stream player whose answers the test sets, recording what it was asked.</summary>
internal sealed class ScriptedStreamPlayer : StreamPlayer
{
    public int MusicTime { get; set; }

    /// <summary>
    /// In milliseconds, like the times; the default makes a part as long as the 2 s clips of the
    /// animation tests.
    /// </summary>
    public int Duration { get; set; } = 2000;

    public int LastDuration { get; set; }

    public bool Playing { get; set; } = true;

    public bool Break { get; set; }

    /// <summary>
    /// Set to false before Init to keep the sounds unloaded until the test calls MarkLoaded.
    /// </summary>
    public bool LoadedAfterInit { get; set; } = true;

    public List<string> Calls { get; } = [];

    public List<MusicPart> LastQueue { get; } = [];

    public void MarkLoaded() => SoundsAreLoaded = true;

    public override void Init(List<Music> music, List<AudioClip> includedSharedStreams) => SoundsAreLoaded = LoadedAfterInit;

    public override void UpdateStreamer() => Calls.Add("update");

    public override void PlayBeat(MusicStyle style, Queue<MusicPart> rythms)
    {
        Calls.Add("play " + style);
        // Cleared first, so the list holds the latest request only. The parts are copied out,
        // which leaves the caller's queue full.
        LastQueue.Clear();
        LastQueue.AddRange(rythms);
    }

    public override void StopBeat() => Calls.Add("stop");

    public override void AddBeats(Queue<MusicPart> rythms)
    {
        Calls.Add("add");
        LastQueue.Clear();
        LastQueue.AddRange(rythms);
    }

    public override void AddBeatsAndPreparePlay(Queue<MusicPart> rythms)
    {
        // A different text from AddBeats, so a test can tell which of the two ways of adding was
        // taken.
        Calls.Add("after break");
        LastQueue.Clear();
        LastQueue.AddRange(rythms);
    }

    public override int GetMusicDuration() => Duration;

    public override int GetLastMusicDuration() => LastDuration;

    public override int GetMusicTime() => MusicTime;

    public override bool IsMusicPlaying() => Playing;

    /// <summary>
    /// A break counts only while music plays, so setting Playing to false ends both answers at
    /// once.
    /// </summary>
    public override bool IsBreakPlaying() => Playing && Break;

    public override void PlayAudience(float fadeDuration) => Calls.Add($"audience in {fadeDuration}");

    public override void StopAudience(float fadeDuration) => Calls.Add($"audience out {fadeDuration}");

    public override void PlayFillXp() => Calls.Add("fill xp");

    public override void StopFillXp(float fadeDuration) => Calls.Add($"stop fill xp {fadeDuration}");

    public override void PlaySmashBoxes() => Calls.Add("boxes");

    public override void StopSmashBoxes() => Calls.Add("stop boxes");

    /// <summary>
    /// Leaves no entry in Calls, so muting does not disturb a test that compares the whole list.
    /// </summary>
    public override void Mute()
    {
    }

    public override void UnMute()
    {
    }
}

internal sealed class ScriptedSfxPlayer : SfxPlayer
{
    public List<string> Played { get; } = [];

    public override void Init(List<AudioClip> includedSfx) => SoundsAreLoaded = true;

    /// <summary>
    /// The volume is part of the text, so a full-volume click reads "click 1".
    /// </summary>
    public override void Play(string sfxName, float volume) => Played.Add($"{sfxName} {volume}");
}
