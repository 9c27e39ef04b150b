using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorbit.Engine.Core;
using Quorbit.Support;

namespace Quorbit.Desktop;

/// <summary>
/// Full screen where nothing makes the window cover the display. On X the request goes to the window
/// manager; with none running the window keeps its old size while the game draws a frame of the display's,
/// so only a corner of it shows. When the window has not grown after a short wait it is laid over the
/// display by hand, and given its size and place back when full screen ends.
/// </summary>
internal sealed class FullScreenCover(GameSettings settings)
{
    // Frames a window manager gets to answer before the window is sized by hand.
    internal const int WaitFrames = 30;

    private int waited;
    private bool covered;

    /// <summary>Called once a frame with the window's state.</summary>
    public void Check(GameWindow window, bool fullscreen, DisplayMode display)
    {
        if (!fullscreen)
        {
            waited = 0;
            if (covered)
            {
                covered = false;
                var w = settings.WindowWidth ?? WindowPlacement.DefaultWidth;
                var h = settings.WindowHeight ?? WindowPlacement.DefaultHeight;
                var x = settings.WindowX ?? Math.Max(0, (display.Width - w) / 2);
                var y = settings.WindowY ?? Math.Max(0, (display.Height - h) / 2);
                SdlWindow.PlaceX11(window.Handle, x, y, w, h);
            }

            return;
        }

        if (covered || !SdlWindow.TryGetX11Size(window.Handle, out var width, out var height))
        {
            return;
        }

        if (!NeedsCover(width, height, display.Width, display.Height, ++waited))
        {
            return;
        }

        covered = true;
        Log.Info($"full screen: the window stayed {width} x {height} (no window manager made it full screen); it is laid over the {display.Width} x {display.Height} display");
        SdlWindow.PlaceX11(window.Handle, 0, 0, display.Width, display.Height);
    }

    /// <summary>Whether a full-screen window of <paramref name="width"/> by <paramref name="height"/> still fails to cover the display after <paramref name="waited"/> frames.</summary>
    internal static bool NeedsCover(int width, int height, int displayWidth, int displayHeight, int waited) =>
        waited >= WaitFrames && displayWidth > 0 && displayHeight > 0 && (width < displayWidth || height < displayHeight);
}
