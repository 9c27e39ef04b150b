using Microsoft.Xna.Framework;
using Quorbit.Support;

namespace Quorbit.Desktop;

/// <summary>
/// The settings' frame pacing on the window: vertical sync, and the most frames a second as MonoGame's
/// fixed step (the engine steps by the real time that passed, so any rate plays the same game). No limit
/// drops the fixed step: frames come as fast as the display's refresh, or the machine, allows.
/// </summary>
internal static class FramePacing
{
    public static void Apply(Game game, GraphicsDeviceManager graphics, GameSettings settings, bool deviceMade)
    {
        game.IsFixedTimeStep = settings.FrameLimit > 0;
        if (settings.FrameLimit > 0)
        {
            game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / settings.FrameLimit);
        }

        if (graphics.SynchronizeWithVerticalRetrace != settings.VSync)
        {
            graphics.SynchronizeWithVerticalRetrace = settings.VSync;
            if (deviceMade)
            {
                graphics.ApplyChanges();
            }
        }
    }
}
