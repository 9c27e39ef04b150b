
namespace Quorbit.Desktop.Tests;

public sealed class WindowTests
{
    [SkippableFact]
    public void A_screenshot_of_the_thirtieth_frame_of_the_game_scene_shows_the_field()
    {
        GameProcess.RequireWindows();
        using var folder = new Services.TempFolder("quorbit-window");
        var dir = folder.Path;
        var shot = Path.Combine(dir, "out.png");
        var (code, err) = GameProcess.Run($"--data-dir {dir} --screenshot {shot} --screenshot-frame 30 --screenshot-scene Game", window: true);
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot), err);

        var (w, h, px) = Png.Read(shot);
        Assert.Equal(9f / 16f, (float)w / h, 2);

        // The start screen: sky in a corner, the orange logo near the top (the field is 10 units tall).
        var corner = px(5, 5);
        Assert.True(corner.B > 180 && corner.R < 110, $"corner pixel {corner}");
        var logo = px(w / 2, h / 2 - (int)(4.0f * h / 10));
        Assert.True(logo.R > 200 && logo.G is > 90 and < 180 && logo.B < 90, $"logo pixel {logo}");

        // The sky reaches the field's edges: no paler band along the top or bottom.
        for (var x = 5; x < w; x += w / 5)
        {
            AssertClose(px(x, 6), px(x, 0), $"top row at x {x}");
            AssertClose(px(x, h - 7), px(x, h - 1), $"bottom row at x {x}");
        }

        var distinct = new HashSet<uint>();
        for (var y = 0; y < h; y += 7)
        {
            for (var x = 0; x < w; x += 7)
            {
                distinct.Add(px(x, y).PackedValue);
            }
        }

        Assert.True(distinct.Count > 3, "the frame is blank");
    }

    private static void AssertClose(Microsoft.Xna.Framework.Color inside, Microsoft.Xna.Framework.Color edge, string where) =>
        Assert.True(Math.Abs(inside.R - edge.R) + Math.Abs(inside.G - edge.G) + Math.Abs(inside.B - edge.B) < 24, $"{where}: {edge} against {inside} inside");

    [SkippableFact]
    public void On_an_empty_data_folder_the_first_frames_are_the_loading_scene_with_its_bar()
    {
        GameProcess.RequireWindows();
        var dir = Directory.CreateTempSubdirectory("quorbit-first").FullName;
        try
        {
            var shot = Path.Combine(dir, "out.png");
            var report = Path.Combine(dir, "r.json");
            var (code, err) = GameProcess.Run($"--data-dir {dir} --screenshot {shot} --screenshot-frame 3 --report {report}", window: true);
            Assert.True(code == 0, err);

            // The bar sits 3.2 units below the centre (96 pixels a unit): its orange fill starts at the left
            // end, its dark track runs on to the right while the art is still being drawn.
            var (w, h, px) = Png.Read(shot);
            var y = (h / 2) + (int)(3.2f * h / 10);
            var fill = px((w / 2) - (int)(1.75f * h / 10), y);
            Assert.True(fill.R > 200 && fill.G is > 100 and < 170 && fill.B < 80, $"fill pixel {fill}");
            var track = px((w / 2) + (int)(1.5f * h / 10), y);
            Assert.True(track.R < 50 && track.B < 70, $"track pixel {track}");

            // Order, not speed (the seconds are the benchmark's, in its first-start row: "first picture"): the
            // loading scene is the first scene, entered at frame 0, and its third frame was presented while
            // the art was still being drawn; nothing before it waited for the art.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var scenes = doc.RootElement.GetProperty("sceneChanges").EnumerateArray()
                .Select(e => (e.GetProperty("frame").GetInt32(), e.GetProperty("scene").GetString())).ToList();
            Assert.Equal([(0, "PreGame")], scenes);
            Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.True(doc.RootElement.GetProperty("firstFrameSeconds").GetDouble() > 0);
            Assert.Equal(System.Text.Json.JsonValueKind.Null, doc.RootElement.GetProperty("startScreenSeconds").ValueKind);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A held click, and presses as short as xdotool makes them (down and up at once, inside one frame):
    // each press is an event, so none is lost between two frames.
    [SkippableTheory]
    [InlineData("held click")]
    [InlineData("click 1")]
    [InlineData("key space")]
    public void A_press_on_the_play_button_starts_a_game(string press)
    {
        GameProcess.RequireWindows();
        Skip.IfNot(GameProcess.OnPath("xdotool"), "xdotool is not installed: the test clicks in the window with it");
        var dir = Directory.CreateTempSubdirectory("quorbit-click").FullName;
        try
        {
            var display = GameProcess.Display();

            // Ends when the game has started, not at a frame count: on a loaded machine the first run's art
            // may take longer than any number of frames chosen here. The frames and the wait only stop a hang.
            using var game = GameProcess.Start($"--data-dir {dir} --frames 216000", display, out _);
            var log = Path.Combine(dir, "quorbit.log");
            var until = DateTime.UtcNow.AddMinutes(5);
            try
            {
                var window = Xdotool(display, $"search --sync --pid {game.Id} --name Quorbit").Split('\n')[0].Trim();

                // The play button sits 0.2 units below the centre of the 540 x 960 window (96 pixels a unit).
                // The window opens before the first run has drawn the art, so press once a second until a
                // game runs.
                while (!Started(log) && !game.WaitForExit(1000) && DateTime.UtcNow < until)
                {
                    Xdotool(display, $"windowraise {window}");
                    Xdotool(display, $"windowfocus --sync {window}");
                    Xdotool(display, $"mousemove --window {window} 270 499");
                    if (press == "held click")
                    {
                        Xdotool(display, "mousedown 1");
                        Thread.Sleep(100);
                        Xdotool(display, "mouseup 1");
                    }
                    else
                    {
                        Xdotool(display, press);
                    }
                }

                Assert.True(Started(log), $"no game started:\n{ReadShared(log)}");
            }
            finally
            {
                if (!game.HasExited)
                {
                    game.Kill(entireProcessTree: true);
                    game.WaitForExit(10_000);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool Started(string log) => ReadShared(log).Contains("game: Ingame", StringComparison.Ordinal);

    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    [SkippableFact]
    public void A_click_on_the_options_button_opens_the_options_panel_in_the_window()
    {
        GameProcess.RequireWindows();
        Skip.IfNot(GameProcess.OnPath("xdotool"), "xdotool is not installed: the test clicks in the window with it");
        var dir = Directory.CreateTempSubdirectory("quorbit-options").FullName;
        try
        {
            var shot = Path.Combine(dir, "out.png");
            var display = GameProcess.Display();
            using var game = GameProcess.Start($"--data-dir {dir} --screenshot {shot} --screenshot-scene Game --screenshot-frame 150", display, out _);
            try
            {
                var window = Xdotool(display, "search --sync --name Quorbit").Split('\n')[0].Trim();

                // The gear sits at (-2.2, -4.4) units (96 pixels a unit from the centre of the 540 x 960
                // window). Clicked once a second: while the panel is open, a click there lands on its veil.
                while (!game.WaitForExit(1000))
                {
                    Xdotool(display, $"mousemove --window {window} 59 902");
                    Xdotool(display, "click 1");
                }
            }
            finally
            {
                if (!game.HasExited)
                {
                    game.Kill(entireProcessTree: true);
                }
            }

            // The panel's navy title band, 2.55 units above the centre, left of the title's letters.
            var (_, h, px) = Png.Read(shot);
            var band = px(270 - 150, (h / 2) - (int)(2.55f * h / 10));
            Assert.True(band.B > 80 && band.R < 70 && band.G < 80, $"title band pixel {band}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The card as the window's renderer draws it: its camera frames the card in the middle, with the same
    // thin border of the camera's background on every side.
    [SkippableFact]
    public void A_click_on_share_saves_the_score_card_framed_in_its_border()
    {
        GameProcess.RequireWindows();
        Skip.IfNot(GameProcess.OnPath("xdotool"), "xdotool is not installed: the test clicks in the window with it");
        using var folder = new Services.TempFolder("quorbit-share");
        var dir = folder.Path;
        var pictures = Path.Combine(dir, "Pictures");
        var env = new Dictionary<string, string> { ["HOME"] = dir, ["XDG_CONFIG_HOME"] = Path.Combine(dir, "config") };
        var display = GameProcess.Display();
        using var game = GameProcess.Start($"--data-dir {dir} --frames 6000", display, out _, env);
        string? card = null;
        try
        {
            var window = Xdotool(display, $"search --sync --pid {game.Id} --name Quorbit").Split('\n')[0].Trim();

            // The share button sits at (1.4, -4.4) units (96 pixels a unit from the centre of the 540 x 960
            // window); clicked once a second until the card is saved.
            while (card is null && !game.WaitForExit(1000))
            {
                Xdotool(display, $"mousemove --window {window} 404 902");
                Xdotool(display, "click 1");
                card = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "*.png").FirstOrDefault() : null;
            }

            Assert.NotNull(card);

            // Written whole before the game goes on: wait for the file to stop growing.
            for (long size = -1; size != new FileInfo(card).Length; Thread.Sleep(200))
            {
                size = new FileInfo(card).Length;
            }
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        var (w, h, px) = Png.Read(card!);
        Assert.Equal((1024, 1024), (w, h));

        // 5 units across: 0.1 unit (about 20 pixels) of background, then the card's 4.8 units.
        var background = new Microsoft.Xna.Framework.Color(0x2B, 0x1E, 0x4A);
        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(6, 512), (1017, 512), (512, 6), (512, 1017), (6, 6), (1017, 1017)])
        {
            AssertClose(px(x, y), background, $"border at {x},{y}");
        }

        foreach (var (x, y) in (ReadOnlySpan<(int, int)>)[(40, 512), (983, 512), (512, 40), (512, 983), (512, 512)])
        {
            var c = px(x, y);
            Assert.True(Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) >= 24, $"card at {x},{y} is the background {c}");
        }
    }

    [SkippableFact]
    public void Twenty_games_in_one_window_hold_the_GPU_textures_and_the_live_heap_flat()
    {
        GameProcess.RequireWindows();
        var dir = Directory.CreateTempSubdirectory("quorbit-evening").FullName;
        try
        {
            // The bot misses at once: about five seconds a game, game over, XP bar and back, in a real window.
            var report = Path.Combine(dir, "r.json");
            var (code, err) = GameProcess.Run(
                $"--data-dir {dir} --frames 9000 --start --autoplay --autoplay-games 21 --autoplay-misses-after 0 --report {report}",
                window: true, timeoutSeconds: 400);
            Assert.True(code == 0, err);
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            var textures = root.GetProperty("gpuTexturesByGame").EnumerateArray().Select(e => e.GetInt32()).ToList();
            Assert.True(textures.Count >= 20, $"only {textures.Count} games were played");

            // Every game over draws the missed item anew; those pages must go with the item.
            var afterFirst = textures[0];
            Assert.True(textures.Max() <= afterFirst + 2, "GPU textures after each game: " + string.Join(", ", textures));
            Assert.True(textures[^1] <= afterFirst, "GPU textures after each game: " + string.Join(", ", textures));

            var heapFirst = root.GetProperty("managedHeapLiveAfterFirstGameBytes").GetInt64();
            var heapLast = root.GetProperty("managedHeapLiveBytes").GetInt64();
            Assert.True(heapLast < (heapFirst * 1.1) + (2 << 20), $"live heap {heapFirst >> 20} MiB after the first game, {heapLast >> 20} MiB after {textures.Count}");

            // The zoom's native buffers, freed after each game over, are given back to the system (glibc).
            if (OperatingSystem.IsLinux())
            {
                Assert.True(root.GetProperty("nativeHeapTrims").GetInt32() >= textures.Count / 2, $"native heap trimmed {root.GetProperty("nativeHeapTrims")} times in {textures.Count} games");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_writes_its_report()
    {
        using var folder = new Services.TempFolder("quorbit-headless");
        var dir = folder.Path;
        var report = Path.Combine(dir, "r.json");
        var (code, err) = GameProcess.Run($"--headless --frames 600 --report {report} --data-dir {dir}", window: false);
        Assert.True(code == 0, err);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(600, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.True(doc.RootElement.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.Equal("PreGame", doc.RootElement.GetProperty("sceneChanges")[0].GetProperty("scene").GetString());
        Assert.Equal(JsonValueKindArray, doc.RootElement.GetProperty("warnings").ValueKind);
        Assert.True(File.Exists(Path.Combine(dir, "quorbit.log")));
    }

    private const System.Text.Json.JsonValueKind JsonValueKindArray = System.Text.Json.JsonValueKind.Array;

    private static class Png
    {
        public static (int W, int H, Func<int, int, Microsoft.Xna.Framework.Color> Px) Read(string path)
        {
            // StbImageSharp comes with the font library; it reads PNG without a GPU.
            using var stream = File.OpenRead(path);
            var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var data = image.Data;
            var w = image.Width;
            return (image.Width, image.Height, (x, y) =>
            {
                var i = ((y * w) + x) * 4;
                return new Microsoft.Xna.Framework.Color(data[i], data[i + 1], data[i + 2], data[i + 3]);
            }
            );
        }
    }


    private static string Xdotool(string display, string args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdotool", args)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {args}");
        }

        return output;
    }
}
