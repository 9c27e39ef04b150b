using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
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

    private bool? lastFullscreen;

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
            window.Position = new Point(x, y);
        }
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
            settings.WindowX = window.Position.X;
            settings.WindowY = window.Position.Y;
        }
    }
}
