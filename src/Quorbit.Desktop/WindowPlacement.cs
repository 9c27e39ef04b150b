using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorbit.Engine.Core;
using Quorbit.Support;

namespace Quorbit.Desktop;

/// <summary>
/// The window's size, place and full-screen state across runs, kept in the player's settings beside the
/// save file. A remembered place that no longer lies on the display (a monitor unplugged) is dropped and
/// the window opens centred.
/// </summary>
internal sealed class WindowPlacement(GameSettings settings)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The smallest window opened: the field stays big enough to play in.</summary>
    public const int MinWidth = 270;

    /// <summary>The smallest window opened: the field stays big enough to play in.</summary>
    public const int MinHeight = 480;

    /// <summary>How far a window manager's frame may shift the client area and still be taken for it.</summary>
    internal const int MaxFrameOffset = 64;

    // Frames to watch the restored place for the window manager's frame to settle.
    private const int SettleFrames = 90;

    private bool? lastFullscreen;
    private Point? wanted;
    private Point asked;
    private int settleLeft;
    private int corrections;

    /// <summary>The size to open at: the remembered one, else the default, within the display.</summary>
    public Point StartSize(DisplayMode display)
    {
        return Fit(settings.WindowWidth ?? DefaultWidth, settings.WindowHeight ?? DefaultHeight, display.Width, display.Height);
    }

    /// <summary>A window size brought into a display of <paramref name="displayWidth"/> by <paramref name="displayHeight"/> (0: unknown).</summary>
    internal static Point Fit(int w, int h, int displayWidth, int displayHeight)
    {

        // Each side on its own: the field is letterboxed, so a size the settings file made odd (16000 x
        // 160) becomes a usable window, not one scaled down to a sliver.
        w = Math.Max(w, MinWidth);
        h = Math.Max(h, MinHeight);
        if (displayWidth > 0 && displayHeight > 0)
        {
            w = w > displayWidth ? Math.Max(MinWidth, (int)(displayWidth * 0.9f)) : w;
            h = h > displayHeight ? Math.Max(MinHeight, (int)(displayHeight * 0.9f)) : h;
        }

        return new Point(w, h);
    }

    /// <summary>Whether to open full screen: the command line decides, else the last run.</summary>
    public static bool StartFullscreen(HostOptions options, GameSettings settings) =>
        options.Fullscreen || (settings.Fullscreen && !options.Windowed);

    /// <summary>Puts the window where it was, when that place is still on the display.</summary>
    public void Restore(GameWindow window, DisplayMode display)
    {
        if (settings.WindowX is not { } x || settings.WindowY is not { } y)
        {
            return;
        }

        // At least a good part of the title bar must be reachable.
        var w = window.ClientBounds.Width;
        if (x > -w + 80 && x < display.Width - 80 && y >= 0 && y < display.Height - 80)
        {
            wanted = asked = new Point(x, y);
            settleLeft = SettleFrames;
            corrections = 0;
            window.Position = asked;
        }
    }

    /// <summary>
    /// The place is the client area's, as it is read back. A window manager puts its frame, not the client
    /// area, at a place asked for before SDL knows the frame's size (on X, at the window's first showing),
    /// which moved the window down by the title bar on every start. Once the manager has shown where it put
    /// the window, the same place is asked again (now with the frame known); should the client area still be
    /// off, the place asked is moved by what is off.
    /// </summary>
    internal static Point? Correction(Point wanted, Point asked, Point now, int tries)
    {
        // SDL reads back the place just asked for until the window manager's answer comes.
        if (now == asked && asked != wanted)
        {
            return null;
        }

        var off = new Point(now.X - wanted.X, now.Y - wanted.Y);
        if (off == Point.Zero || Math.Abs(off.X) > MaxFrameOffset || Math.Abs(off.Y) > MaxFrameOffset)
        {
            return null;
        }

        return tries == 0 ? wanted : new Point(asked.X - off.X, asked.Y - off.Y);
    }

    private bool Settling(GameWindow window)
    {
        if (wanted is not { } want || settleLeft <= 0)
        {
            wanted = null;
            return false;
        }

        settleLeft--;
        if (corrections < 3 && Correction(want, asked, window.Position, corrections) is { } next)
        {
            corrections++;
            Log.Info($"window: the client area came to {window.Position.X},{window.Position.Y}, not {want.X},{want.Y}; asking {next.X},{next.Y}");
            asked = next;
            window.Position = next;
            settleLeft = SettleFrames;
        }

        return true;
    }

    /// <summary>Notes the window's state each frame; a change of full screen is saved at once.</summary>
    public void Track(GameWindow window, bool fullscreen, bool minimised)
    {
        if (lastFullscreen is { } was && was != fullscreen)
        {
            settings.Fullscreen = fullscreen;
            settings.Apply();
        }

        lastFullscreen = fullscreen;
        if (fullscreen || minimised)
        {
            return;
        }

        var bounds = window.ClientBounds;
        if (bounds.Width >= 90 && bounds.Height >= 160)
        {
            settings.WindowWidth = bounds.Width;
            settings.WindowHeight = bounds.Height;

            // While the restored place settles the saved one stands, so an early exit keeps it too.
            if (!Settling(window))
            {
                settings.WindowX = window.Position.X;
                settings.WindowY = window.Position.Y;
            }
        }
    }
}
