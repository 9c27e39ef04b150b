using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The yardstick for the game's start-up: an empty MonoGame window with the game's window settings. It
// clears its first frame, presents it and prints how long after the process started that was, with
// its peak working set, as one line the benchmark reads.
using var game = new EmptyGame();
game.Run();
Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"firstFrameSeconds={game.FirstFrameSeconds:F4} peakWorkingSetBytes={Process.GetCurrentProcess().PeakWorkingSet64}"));

internal sealed class EmptyGame : Game
{
    public EmptyGame()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Empty";
    }

    public double FirstFrameSeconds { get; private set; }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (FirstFrameSeconds == 0)
        {
            FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Exit();
        }
    }
}
