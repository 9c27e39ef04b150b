using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>
/// Plays one style's music the way a game queues it (<c>StartBeat(bars, addBreakInEnd: true)</c>) as soon as
/// the sounds are loaded, and ends the run when the closing break has played out. For makers of music parts.
/// </summary>
public sealed class MusicPreview : Component, IUpdatable
{
    private bool begun;
    private bool inBreak;

    public MusicStyle Style { get; set; }

    public int Bars { get; set; } = 8;

    public bool Finished { get; private set; }

    public void Update()
    {
        var manager = SoundManager.Instance;
        if (manager is null || Finished)
        {
            return;
        }

        if (!begun)
        {
            if (!manager.AreSoundsLoaded())
            {
                return;
            }

            begun = true;
            Log.Info($"Music preview: {Style}, {Bars} bars");
            manager.SetMusic(Style);
            manager.StartBeat(Bars, addBreakInEnd: true);
            return;
        }

        inBreak |= manager.IsBreakPlaying();
        var player = manager.StreamPlayer;
        if (inBreak && (!manager.IsMusicPlaying() || player.GetMusicTime() >= player.GetMusicDuration()))
        {
            Finished = true;
            manager.StopBeat();
            Application.Quit();
        }
    }
}
