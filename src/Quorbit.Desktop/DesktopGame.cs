using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quorbit.Desktop.Audio;
using Quorbit.Desktop.Graphics;
using Quorbit.Desktop.Services;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quorbit.Desktop;

/// <summary>
/// The MonoGame host: steps the engine once per update with the real time that passed, reads input into the
/// engine and draws the scene into a 9:16 field letterboxed in the window.
/// </summary>
public sealed class DesktopGame : Game
{
    private const float FieldAspect = 9f / 16f;

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly Stopwatch clock = new();
    private Quorbit.Engine.Core.Engine? engine;
    private SceneRenderer? renderer;
    private DesktopServices? services;
    private IAudioOutput? audioOutput;
    private KeyboardState lastKeys;
    private MouseState lastMouse;
    private GamePadState lastPad;
    private Rectangle field;
    private double lastTick;
    private bool wasMinimised;

    public DesktopGame(HostOptions options)
    {
        this.options = options;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = options.Fullscreen,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Quorbit";
    }

    public long FramesStepped { get; private set; }

    public string? ScreenshotError { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        services = DesktopServices.Install(options.DataDir);
        // Drawn for the display, not for the window: going full screen stays sharp without a redraw.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        engine = GameBoot.Start(options.ToGameOptions(Art.ArtDensity.ForDisplay(display.Width, display.Height)));
        audioOutput = DesktopAudio.Open();
        AudioSettings.System.UseOutput(audioOutput);
        if (options.ReportPath is not null)
        {
            AudioSettings.System.Probe = new OutputClockProbe(DesktopAudio.ProbeFrames);
        }

        Application.Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop : RuntimePlatform.LinuxDesktop;
        Application.SystemLanguage = Application.LanguageFromEnvironment(Environment.GetEnvironmentVariable);
        Application.MoveToBackgroundHandler = () => SdlWindow.Minimise(Window.Handle);
        renderer = new SceneRenderer(GraphicsDevice);

        // Upload the art now, not at its first draw: a stall in the middle of play would put the flights
        // behind the music.
        if (Scenes.GameAssets.IsLoaded)
        {
            renderer.Preload(Scenes.GameAssets.Art.Pages);
        }

        UpdateField();
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null)
        {
            return;
        }

        var now = clock.Elapsed.TotalSeconds;
        var delta = FramesStepped == 0 ? 1.0 / 60.0 : now - lastTick;
        lastTick = now;
        UpdateField();
        ReadInput();
        var minimised = SdlWindow.IsMinimised(Window.Handle);
        if (minimised != wasMinimised)
        {
            wasMinimised = minimised;
            Application.NotifyPause(minimised);
        }

        engine.Step(delta);
        FramesStepped++;
        if (Application.QuitRequested || (options.Frames is { } max && FramesStepped >= max && options.ScreenshotPath is null))
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer is null)
        {
            return;
        }

        renderer.Draw(field, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (options.ScreenshotPath is { } path && FramesStepped >= options.ScreenshotFrame)
        {
            try
            {
                renderer.SaveScreenshot(path, field);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ScreenshotError = $"cannot write screenshot {path}: {e.Message}";
            }

            Exit();
        }

        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            GameBoot.Finish();
            DesktopAudio.Report(audioOutput);
            engine?.Shutdown();
            services?.Dispose();
            audioOutput?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void UpdateField()
    {
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        int fw, fh;
        if ((float)w / h > FieldAspect)
        {
            fh = h;
            fw = (int)MathF.Round(h * FieldAspect);
        }
        else
        {
            fw = w;
            fh = (int)MathF.Round(w / FieldAspect);
        }

        field = new Rectangle((w - fw) / 2, (h - fh) / 2, Math.Max(fw, 1), Math.Max(fh, 1));
        Screen.Width = field.Width;
        Screen.Height = field.Height;
        Screen.FullScreen = graphics.IsFullScreen;
    }

    private System.Numerics.Vector2 ToField(Point p) =>
        new(p.X - field.X, field.Height - (p.Y - field.Y));

    private void ReadInput()
    {
        var keys = Keyboard.GetState();
        var mouse = Mouse.GetState();
        var pad = GamePad.GetState(PlayerIndex.One);
        var altHeld = keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt);
        if (Pressed(keys, XnaKeys.F11) || (altHeld && Pressed(keys, XnaKeys.Enter)))
        {
            graphics.ToggleFullScreen();
        }
        else if (Pressed(keys, XnaKeys.Enter))
        {
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
            Input.QueueKeyDown(Key.Enter);
        }

        if (Pressed(keys, XnaKeys.Space))
        {
            Input.QueueTouchStart(new TouchStart(default, TouchSource.Keyboard, false));
        }

        MapKey(keys, XnaKeys.Escape, Key.Escape);
        MapKey(keys, XnaKeys.Space, Key.Space);
        MapKey(keys, XnaKeys.Left, Key.Left);
        MapKey(keys, XnaKeys.Right, Key.Right);
        MapKey(keys, XnaKeys.Up, Key.Up);
        MapKey(keys, XnaKeys.Down, Key.Down);
        MapKey(keys, XnaKeys.Tab, Key.Tab);
        MapKey(keys, XnaKeys.M, Key.M);
        MapKey(keys, XnaKeys.F1, Key.F1);

        var pointer = ToField(mouse.Position);
        var inside = field.Contains(mouse.Position);
        if (mouse.LeftButton == ButtonState.Pressed && lastMouse.LeftButton == ButtonState.Released && inside && IsActive)
        {
            Input.QueueTouchStart(new TouchStart(pointer, TouchSource.Mouse, true));
        }

        var held = mouse.LeftButton == ButtonState.Pressed;
        var touches = Microsoft.Xna.Framework.Input.Touch.TouchPanel.GetState();
        foreach (var t in touches)
        {
            var tp = ToField(new Point((int)t.Position.X, (int)t.Position.Y));
            if (t.State == Microsoft.Xna.Framework.Input.Touch.TouchLocationState.Pressed)
            {
                Input.QueueTouchStart(new TouchStart(tp, TouchSource.Touch, true));
            }

            pointer = tp;
            held = true;
        }

        Input.SetPointer(pointer, held);
        if (mouse.ScrollWheelValue != lastMouse.ScrollWheelValue && inside && IsActive)
        {
            // MonoGame counts 120 a notch, as Windows does.
            Input.QueueScroll((mouse.ScrollWheelValue - lastMouse.ScrollWheelValue) / 120f);
        }

        if (pad.IsConnected)
        {
            if (pad.Buttons.A == ButtonState.Pressed && lastPad.Buttons.A == ButtonState.Released)
            {
                Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false));
                Input.QueueKeyDown(Key.GamepadA);
            }

            if (pad.Buttons.B == ButtonState.Pressed && lastPad.Buttons.B == ButtonState.Released)
            {
                Input.QueueKeyDown(Key.GamepadB);
                Input.QueueKeyDown(Key.Escape);
            }

            if (pad.Buttons.Start == ButtonState.Pressed && lastPad.Buttons.Start == ButtonState.Released)
            {
                Input.QueueKeyDown(Key.GamepadStart);
            }

            if (pad.DPad.Left == ButtonState.Pressed && lastPad.DPad.Left == ButtonState.Released)
            {
                Input.QueueKeyDown(Key.GamepadLeft);
            }

            if (pad.DPad.Right == ButtonState.Pressed && lastPad.DPad.Right == ButtonState.Released)
            {
                Input.QueueKeyDown(Key.GamepadRight);
            }
        }

        lastKeys = keys;
        lastMouse = mouse;
        lastPad = pad;
    }

    private bool Pressed(KeyboardState keys, XnaKeys key) => keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key);

    private void MapKey(KeyboardState keys, XnaKeys key, Key engineKey)
    {
        if (Pressed(keys, key))
        {
            Input.QueueKeyDown(engineKey);
        }

        Input.SetKeyHeld(engineKey, keys.IsKeyDown(key));
    }
}
