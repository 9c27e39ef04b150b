using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quorbit.Desktop.Audio;
using Quorbit.Desktop.Graphics;
using Quorbit.Desktop.Services;
using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;
using Quorbit.Support;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Quorbit.Desktop;

/// <summary>
/// The MonoGame host: steps the engine once per update with the real time that passed, reads input into the
/// engine and draws the scene into a 9:16 field letterboxed in the window.
/// </summary>
public sealed class DesktopGame : Game
{
    private const float FieldAspect = 9f / 16f;
    private const double LongFrameSeconds = 1.0;
    private const int SdlKeyReturn = 13;
    private const int SdlKeyF11 = 0x40000044;
    private const int SdlKeyF3 = 0x4000003C;
    private const int SdlKeyKeypadEnter = 0x40000058;

    // Every pad button the game reads, each also a bindable key.
    private static readonly (Key Key, Buttons Button)[] PadButtons =
    [
        (Key.GamepadA, Buttons.A), (Key.GamepadB, Buttons.B), (Key.GamepadX, Buttons.X), (Key.GamepadY, Buttons.Y),
        (Key.GamepadStart, Buttons.Start), (Key.GamepadBack, Buttons.Back), (Key.GamepadUp, Buttons.DPadUp),
        (Key.GamepadDown, Buttons.DPadDown), (Key.GamepadLeft, Buttons.DPadLeft), (Key.GamepadRight, Buttons.DPadRight),
        (Key.GamepadLeftShoulder, Buttons.LeftShoulder), (Key.GamepadRightShoulder, Buttons.RightShoulder),
        (Key.GamepadLeftTrigger, Buttons.LeftTrigger), (Key.GamepadRightTrigger, Buttons.RightTrigger),
        (Key.GamepadLeftStick, Buttons.LeftStick), (Key.GamepadRightStick, Buttons.RightStick),
    ];

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly WindowPlacement placement;
    private readonly FullScreenCover cover;
    private readonly FrameTimeCounter frameTimes = new();
    private readonly Action<GameSettings> onSettings;
    private readonly List<SdlPresses.Press> presses = [];
    private readonly float artDensity;
    private readonly Task<DesktopServices> servicesReady;
    private long clockStart;
    private Quorbit.Engine.Core.Engine? engine;
    private SceneRenderer? renderer;
    private DesktopServices? services;
    private IAudioOutput? audioOutput;

    // The settings' device the output was last opened for (it may have fallen back to the default).
    private string? deviceAsked;
    private KeyboardState lastKeys;
    private MouseState lastMouse;
    private GamePadState lastPad;
    private Rectangle field;
    private double lastTick;
    private double realOffset;
    private bool wasMinimised;
    private bool pressEvents;
    private bool firstFrameDrawn;
    private long? sceneEnteredAt;
    private VirtualGamepad? testPad;
    private readonly List<int> gpuTexturesByGame = [];
    private int gamesSeen;
    private double nextStatsAt = 60;

    public DesktopGame(HostOptions options, Task? settingsLoaded = null)
    {
        // MonoGame's own start (SDL and the display) ran while the settings were read.
        settingsLoaded?.GetAwaiter().GetResult();
        this.options = options;
        placement = new WindowPlacement(GameSettings.Current);
        cover = new FullScreenCover(GameSettings.Current);

        // Drawn for the display, not for the window: going full screen stays sharp without a redraw. The
        // art and the sounds are read while the window opens, not after.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        artDensity = Art.ArtDensity.ForDisplay(display.Width, display.Height);
        StartupLoad.BeginEarly(options.ToGameOptions(artDensity));

        // The services database opens beside the window too; the boot waits for it.
        servicesReady = Task.Run(() => DesktopServices.Install(options.DataDir));
        var size = placement.StartSize(display);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = WindowPlacement.StartFullscreen(options, GameSettings.Current),
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        FramePacing.Apply(this, graphics, GameSettings.Current, deviceMade: false);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Quorbit";
        songDrop = new Songs.SongDrop(Window);
        onSettings = s =>
        {
            if (s.Fullscreen != graphics.IsFullScreen)
            {
                graphics.ToggleFullScreen();
            }

            FramePacing.Apply(this, graphics, s, deviceMade: true);

            // Another sound device: it plays from now (there is none to switch to without a device at all).
            if (audioOutput is OpenAlOutput && s.SoundDevice != deviceAsked)
            {
                deviceAsked = s.SoundDevice;
                audioOutput = DesktopAudio.Switch(audioOutput, s.SoundDevice);
                AudioSettings.System.SwitchOutput(audioOutput);
            }
        };
        GameSettings.Applied += onSettings;
    }

    private readonly Songs.SongDrop songDrop;

    /// <summary>
    /// Goes up after the engine's step, so it is still 0 throughout the first Update, which uses
    /// that to choose its first delta.
    /// </summary>
    public long FramesStepped { get; private set; }

    /// <summary>
    /// A failed screenshot still ends the run in the normal way; this message is how the caller
    /// learns of it.
    /// </summary>
    public string? ScreenshotError { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        placement.Restore(Window, GraphicsAdapter.DefaultAdapter.CurrentDisplayMode);
        SdlWindow.SetIcon(Window.Handle, WindowIcon.Draw(), WindowIcon.Size, WindowIcon.Size);
        services = servicesReady.GetAwaiter().GetResult();
        engine = GameBoot.Start(options.ToGameOptions(artDensity) with { LoadInBackground = true });
        if (options.ScreenshotScene is not { } scene || scene == Quorbit.Engine.Scene.SceneManager.ActiveSceneName)
        {
            sceneEnteredAt = 0;
        }
        else
        {
            Quorbit.Engine.Scene.SceneManager.SceneLoaded += name => sceneEnteredAt ??= name == scene ? FramesStepped : null;
        }
        audioOutput = DesktopAudio.Open();
        deviceAsked = GameSettings.Current.SoundDevice;
        AudioSettings.System.UseOutput(audioOutput);
        if (options.ReportPath is not null)
        {
            AudioSettings.System.Probe = new OutputClockProbe(DesktopAudio.ProbeFrames);
        }

        Application.Platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop : RuntimePlatform.LinuxDesktop;
        Application.SystemLanguage = Application.LanguageFromEnvironment(Environment.GetEnvironmentVariable);

        // The back key outside play: a desktop player is asked whether to quit, not sent to the taskbar.
        Application.MoveToBackgroundHandler = Ui.QuitQuestion.Ask;
        renderer = new SceneRenderer(GraphicsDevice);

        // A card the player keeps: its pictures are drawn at its own density, not scaled up from the screen's.
        Quorbit.Services.ShareCam.DrawSharp = true;

        // The loading scene uploads the art a page a frame, not at its first draw: a stall in the middle
        // of play would put the flights behind the music.
        Quorbit.Engine.Rendering.GpuUpload.Handler = renderer.Preload;

        UpdateField();
        pressEvents = SdlPresses.Install();
        testPad = VirtualGamepad.FromEnvironment();
        clockStart = Stopwatch.GetTimestamp();
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null)
        {
            return;
        }

        var now = Seconds(Stopwatch.GetTimestamp());
        var delta = FramesStepped == 0 ? 1.0 / 60.0 : now - lastTick;
        lastTick = now;

        // Press times go on the engine's real clock as it will read in this frame.
        realOffset = Time.RealtimeSinceStartupAsDouble + delta - now;
        UpdateField();
        testPad?.Update();
        ReadInput(now);
        var minimised = SdlWindow.IsMinimised(Window.Handle);
        placement.Track(Window, graphics.IsFullScreen, minimised);
        cover.Check(Window, graphics.IsFullScreen, GraphicsAdapter.DefaultAdapter.CurrentDisplayMode);
        if (minimised != wasMinimised)
        {
            wasMinimised = minimised;
            Application.NotifyPause(minimised);
        }

        songDrop.Deliver();
        engine.Step(delta);
        if (StartScreenSeconds is null)
        {
            // Until the start screen is up, a slow frame (first use of the code, the loading) is not caught
            // up with extra steps: each would hold the next picture back for nothing.
            ResetElapsedTime();
        }
        FramesStepped++;
        WatchTheEvening(now);
        if (delta > LongFrameSeconds && Quorbit.Gameplay.Game.Current is { State: Quorbit.Gameplay.GameState.Ingame, IsPaused: false })
        {
            // A suspend, a window drag, a debugger stop: the player comes back to a paused game, not a lost one.
            // Only a game in play pauses; elsewhere nothing is lost and nothing would resume the sound.
            Log.Info($"a frame took {delta:0.0} s: the game pauses");
            Quorbit.Support.ManualPause.Instance?.Pause(Quorbit.Support.ManualPause.LongFrameReason);
        }
        if (Application.QuitRequested || (options.Frames is { } max && FramesStepped >= max))
        {
            if (options.ScreenshotPath is not null && !Application.QuitRequested)
            {
                // A screenshot run that never reached its frame (a scene that never comes) ends at --frames too.
                ScreenshotError = $"no screenshot was taken within {options.Frames} frames" + (options.ScreenshotScene is { } scene && sceneEnteredAt is null ? $": the scene {scene} was never entered" : "");
            }

            Exit();
        }

        base.Update(gameTime);
    }

    /// <summary>
    /// With the bot playing: the GPU textures alive after every game for the report, and once a minute a
    /// line in the log with the live figures, which the window soak reads.
    /// </summary>
    private void WatchTheEvening(double now)
    {
        if (GameBoot.Bot is not { Autoplay: true } bot || renderer is null)
        {
            return;
        }

        if (bot.GamesPlayed != gamesSeen)
        {
            gamesSeen = bot.GamesPlayed;
            gpuTexturesByGame.Add(renderer.GpuTextures.Count);
            if (gamesSeen == 1 && options.ReportPath is not null)
            {
                RunReport.Current?.Set("managedHeapLiveAfterFirstGameBytes", GC.GetTotalMemory(forceFullCollection: true));
            }
        }

        if (now >= nextStatsAt)
        {
            nextStatsAt = now + 60;
            var (count, bytes) = renderer.GpuTextures;
            Log.Info($"soak: {bot.GamesPlayed} games, managed heap {GC.GetTotalMemory(false) >> 20} MiB, GPU textures {count} ({bytes >> 20} MiB)");
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer is null)
        {
            return;
        }

        renderer.Draw(field, GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (GameSettings.Current.ShowFrameTime)
        {
            renderer.DrawOverlay(frameTimes.Text, field, Math.Max(14, field.Height / 45));
        }

        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Log.Info($"first frame {since:F2} s after the process started");
            RunReport.Current?.Set("firstFrameSeconds", Math.Round(since, 3));
        }
        if (options.ScreenshotPath is { } path && sceneEnteredAt is { } from && FramesStepped - from >= options.ScreenshotFrame)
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

    /// <summary>Seconds from the process's start to its first presented frame (the report's start-up figure).</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Seconds from the process's start to the first presented frame of the start screen.</summary>
    public double? StartScreenSeconds { get; private set; }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (GameSettings.Current.ShowFrameTime)
        {
            frameTimes.Frame(Stopwatch.GetTimestamp());
        }

        if (StartScreenSeconds is null)
        {
            var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            FirstFrameSeconds ??= since;
            if (Gameplay.Game.Current is { IsStarted: true, State: Gameplay.GameState.Start })
            {
                StartScreenSeconds = since;

                // Play allocates nothing, so the start's garbage (the art's pixels once uploaded, the loading
                // scene) would stay for the whole run. Collected in the background: a blocking, compacting
                // collection stalls this thread and the audio pump for 13-20 ms and gives no memory back sooner.
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                if (options.ExitAtStartScreen)
                {
                    Exit();
                }
            }
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Quorbit.Engine.Rendering.GpuUpload.Handler = null;
            GameSettings.Applied -= onSettings;
            GameSettings.Current.Save();

            // Where the field sat in the window at the end, for the window tests, and on X the window's size
            // as the server has it. A window whose device was never made has none: its own error is the one
            // to report.
            var shape = graphics.GraphicsDevice is not { } device ? null : new Dictionary<string, int>
            {
                ["width"] = device.PresentationParameters.BackBufferWidth,
                ["height"] = device.PresentationParameters.BackBufferHeight,
                ["fieldX"] = field.X,
                ["fieldY"] = field.Y,
                ["fieldWidth"] = field.Width,
                ["fieldHeight"] = field.Height,
            };
            if (shape is not null && SdlWindow.TryGetX11Size(Window.Handle, out var xWidth, out var xHeight))
            {
                shape["x11Width"] = xWidth;
                shape["x11Height"] = xHeight;
            }

            RunReport.Current?.Set("window", shape);
            if (gpuTexturesByGame.Count > 0)
            {
                RunReport.Current?.Set("gpuTexturesByGame", gpuTexturesByGame);
                RunReport.Current?.Set("nativeHeapTrims", Graphics.NativeHeap.Trims);
            }

            renderer?.Dispose();
            SdlPresses.Uninstall();
            GameBoot.Finish();
            DesktopAudio.Report(audioOutput);
            engine?.Shutdown();
            // A window that never opened still took the database.
            services ??= servicesReady.Exception is null ? servicesReady.GetAwaiter().GetResult() : null;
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
        // A window wider than 9:16 gets bars at the sides, a narrower one above and below. At
        // 1920x1080 the height stays 1080, the width is 607.5 rounded to 608, and the field starts
        // at x = (1920 - 608) / 2 = 656. At 400x1000 the width stays 400, the height is 711 and y
        // is 144.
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

        // The minimum of 1 keeps the size the engine sees above zero, even when the back buffer
        // reports none.
        field = new Rectangle((w - fw) / 2, (h - fh) / 2, Math.Max(fw, 1), Math.Max(fh, 1));
        // The engine is told the field's size, not the window's, so its screen coordinates match
        // what ToField returns.
        Screen.Width = field.Width;
        Screen.Height = field.Height;
        Screen.FullScreen = graphics.IsFullScreen;
    }

    /// <summary>
    /// Moves the origin to the field's bottom left corner and turns y upwards. With the field at
    /// (656, 0) and 608x1080, the window point (960, 100) becomes (304, 980). Points in the bars
    /// are not clamped and fall outside the field's range.
    /// </summary>
    private System.Numerics.Vector2 ToField(Point p) =>
        new(p.X - field.X, field.Height - (p.Y - field.Y));

    private double Seconds(long stamp) => (stamp - clockStart) / (double)Stopwatch.Frequency;

    private void ReadInput(double now)
    {
        var keys = Keyboard.GetState();
        var mouse = Mouse.GetState();
        var pad = GamePad.GetState(PlayerIndex.One);
        var frameTime = now + realOffset;
        if (pressEvents)
        {
            // Each press as it happened, however short: the frame's state would miss a press released within it.
            presses.Clear();
            SdlPresses.Drain(presses);
            foreach (var p in presses)
            {
                var at = Seconds(p.Stamp) + realOffset;
                if (p.Button != 0)
                {
                    var pos = new Point(p.X, p.Y);
                    // SDL reports a click only to the window under the pointer, so it is the player's also
                    // when that click is what focuses the window.
                    if (p.Button == 1 && field.Contains(pos))
                    {
                        Input.QueueTouchStart(new TouchStart(ToField(pos), TouchSource.Mouse, true, at));
                    }
                }
                else
                {
                    KeyPressed(p.Key, p.Alt, at);
                }
            }
        }
        else
        {
            var altHeld = keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt);
            if (Pressed(keys, XnaKeys.F3))
            {
                ToggleFrameTime();
            }

            if (Pressed(keys, XnaKeys.F11) || (altHeld && Pressed(keys, XnaKeys.Enter)))
            {
                graphics.ToggleFullScreen();
            }
            else if (Pressed(keys, XnaKeys.Enter))
            {
                Input.QueueKeyPress(Key.Enter, frameTime, TouchSource.Keyboard);
            }

            foreach (var (key, xna, _) in KeyMap.Keys)
            {
                if (Pressed(keys, xna))
                {
                    Input.QueueKeyPress(key, frameTime, TouchSource.Keyboard);
                }
            }

            if (mouse.LeftButton == ButtonState.Pressed && lastMouse.LeftButton == ButtonState.Released && field.Contains(mouse.Position) && IsActive)
            {
                Input.QueueTouchStart(new TouchStart(ToField(mouse.Position), TouchSource.Mouse, true, frameTime));
            }
        }

        foreach (var (key, xna, _) in KeyMap.Keys)
        {
            Input.SetKeyHeld(key, keys.IsKeyDown(xna));
        }

        Input.SetKeyHeld(Key.LeftShift, keys.IsKeyDown(XnaKeys.LeftShift) || keys.IsKeyDown(XnaKeys.RightShift));

        var pointer = ToField(pressEvents && SdlPresses.TryGetPointer(out var mx, out var my) ? new Point(mx, my) : mouse.Position);
        var held = mouse.LeftButton == ButtonState.Pressed;
        var touches = Microsoft.Xna.Framework.Input.Touch.TouchPanel.GetState();
        foreach (var t in touches)
        {
            var tp = ToField(new Point((int)t.Position.X, (int)t.Position.Y));
            if (t.State == Microsoft.Xna.Framework.Input.Touch.TouchLocationState.Pressed)
            {
                Input.QueueTouchStart(new TouchStart(tp, TouchSource.Touch, true, frameTime));
            }

            pointer = tp;
            held = true;
        }

        Input.SetPointer(pointer, held);
        if (mouse.ScrollWheelValue != lastMouse.ScrollWheelValue && field.Contains(mouse.Position) && IsActive)
        {
            // MonoGame counts 120 a notch, as Windows does.
            Input.QueueScroll((mouse.ScrollWheelValue - lastMouse.ScrollWheelValue) / 120f);
        }

        if (pad.IsConnected)
        {
            foreach (var (key, button) in PadButtons)
            {
                if (pad.IsButtonDown(button) && !lastPad.IsButtonDown(button))
                {
                    Input.QueueKeyPress(key, frameTime, TouchSource.Gamepad);

                    // B is the back key wherever Escape is.
                    if (key == Key.GamepadB)
                    {
                        Input.QueueKeyDown(Key.Escape);
                    }
                }
            }
        }

        lastKeys = keys;
        lastMouse = mouse;
        lastPad = pad;
    }

    private bool Pressed(KeyboardState keys, XnaKeys key) => keys.IsKeyDown(key) && !lastKeys.IsKeyDown(key);

    private void ToggleFrameTime()
    {
        var s = GameSettings.Current;
        s.ShowFrameTime = !s.ShowFrameTime;
        frameTimes.Reset();
        s.Apply();
    }

    private void KeyPressed(int sdlKey, bool alt, double at)
    {
        if (sdlKey == SdlKeyF3)
        {
            ToggleFrameTime();
            return;
        }

        if (sdlKey == SdlKeyF11 || (alt && sdlKey is SdlKeyReturn or SdlKeyKeypadEnter))
        {
            graphics.ToggleFullScreen();
            return;
        }

        if (sdlKey is SdlKeyReturn or SdlKeyKeypadEnter)
        {
            Input.QueueKeyPress(Key.Enter, at, TouchSource.Keyboard);
            return;
        }

        if (KeyMap.FromSdl(sdlKey) is not Key.None and var key)
        {
            Input.QueueKeyPress(key, at, TouchSource.Keyboard);
        }
    }
}
