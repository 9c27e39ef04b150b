using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Songs;

/// <summary>
/// Files dropped on the window: SDL raises the drop on the main thread between frames; the first file of
/// a drop goes to the song chooser at the next frame, which analyses it and plays it from the start screen.
/// </summary>
public sealed class SongDrop
{
    private readonly ConcurrentQueue<string> dropped = new();

    public SongDrop(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        window.FileDrop += (_, e) =>
        {
            if (e.Files is { Length: > 0 } files && !string.IsNullOrEmpty(files[0]))
            {
                dropped.Enqueue(files[0]);
            }
        };
    }

    /// <summary>Hands the waiting drop to the chooser; drops while a game runs wait for the start screen.</summary>
    public void Deliver()
    {
        if (!dropped.TryPeek(out var path))
        {
            return;
        }

        if (Ui.SongChooser.Current is not { } chooser || Gameplay.Game.Current is not { State: Gameplay.GameState.Start } || chooser.IsLoading)
        {
            return;
        }

        dropped.TryDequeue(out _);
        while (dropped.TryDequeue(out _))
        {
        }

        Log.Info($"song dropped on the window: {Path.GetFileName(path)}");
        chooser.Choose(path);
    }
}
