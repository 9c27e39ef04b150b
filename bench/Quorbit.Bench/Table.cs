/*
 * Builds the game and an empty window, runs them as child processes and prints their figures
 * against fixed goals as a Markdown table. Run publishes both into a temporary folder, chooses a
 * display and calls Measure, which adds the rows in the order they print. Every measured process
 * goes through Exec: Game reads a JSON report afterwards, while Empty and Inner parse key=value
 * text from standard output. Run sets the static root before publishing and the static display
 * before Measure, because the later steps read them. A figure missing from a report travels as NaN
 * and fails the goal it is compared with.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quorbit.Bench;

/// <summary>
/// The whole-game figures in one table, beside an empty MonoGame window measured in the same run. The
/// game and the empty window are published as a player gets them (self-contained, ReadyToRun) and
/// started as their own processes; the frame steps, allocations and mixer are measured in-process under
/// one core. Needs a display for the window rows
/// (starts its own Xvfb when there is none and it is installed).
/// </summary>
internal static class Table
{
    /// <summary>
    /// Used for parsing and for numbers passed to child processes, so that a decimal comma in the
    /// user's culture can't break either.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static string root = "";
    private static string? display;

    /// <summary>
    /// Returns 0 once the table is printed, whether or not the goals hold, and 1 when publishing
    /// fails. A failed measurement throws instead, and then no table appears, because the rows are
    /// printed only at the end.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = IntArg(args, "--runs", 5);
        var windowSeconds = IntArg(args, "--window-seconds", 60);
        root = FindRoot();
        var work = Directory.CreateTempSubdirectory("quorbit-bench-").FullName;
        Process? xvfb = null;
        // The finally block stops the display server started here and removes the work folder on
        // every way out, including the early return and a throw from Measure.
        try
        {
            // Both as a player gets them: published for this machine, self-contained, compiled ahead of time.
            Console.Error.WriteLine("publishing the game and the empty window (Release, ReadyToRun)...");
            foreach (var (project, dir) in new[] { ("src/Quorbit.Desktop", "game"), ("bench/EmptyWindow", "empty") })
            {
                // The output folders "game" and "empty" are where Measure looks for the
                // executables, so the names must change together. Publishing may take up to 900 s
                // before Exec gives up with code -1.
                var (code, _, err) = Exec("dotnet", ["publish", Path.Combine(root, project), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "-p:PublishReadyToRun=true", "-o", Path.Combine(work, dir), "-v", "q", "-nologo"], null, 900);
                if (code != 0)
                {
                    Console.Error.WriteLine(err);
                    return 1;
                }
            }

            (display, xvfb) = Display();
            var rows = new List<string[]>();
            Measure(rows, work, runs, windowSeconds);
            Print(rows);
            return 0;
        }
        finally
        {
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit();
            }

            Directory.Delete(work, true);
        }
    }

    /// <summary>
    /// Runs the measurements one after another, so that they don't compete for the processor, and
    /// adds one row of five cells for each figure.
    /// </summary>
    private static void Measure(List<string[]> rows, string work, int runs, int windowSeconds)
    {
        var exe = OperatingSystem.IsWindows() ? ".exe" : "";
        var game = Path.Combine(work, "game", "Quorbit.Desktop" + exe);
        var empty = Path.Combine(work, "empty", "EmptyWindow" + exe);
        // One folder serves the seeding game, all cached starts and the long window game, so each
        // finds what the earlier ones left there.
        var cached = Path.Combine(work, "cached");
        var headlessData = Path.Combine(work, "headless");

        if (display is not null)
        {
            // First start: nothing in the data folder; the art and the sounds are made.
            var first = new List<Report>();
            // At most three first starts are made, however large runs is: 5 gives three and 2
            // gives two. Each has its own folder, since a second start in the same one would find
            // the cache.
            for (var i = 0; i < Math.Min(runs, 3); i++)
            {
                Console.Error.WriteLine($"first start {i + 1}...");
                first.Add(Game(game, Path.Combine(work, "first" + i), ["--exit-at-start-screen"]));
            }

            // Cached start: paired with the empty window, run by run, so the machine's load falls on both.
            // A returning player (one game played) skips the new player's three-second splash.
            Game(game, cached, ["--start", "--autoplay", "--mode", "Endless", "--autoplay-misses-after", "2", "--frames", "1200"]);
            // Keeps each empty window beside the game start that followed it, so that the ratios
            // below compare neighbours in time.
            var pairs = new List<(double Empty, double EmptyPeak, Report Game)>();
            for (var i = 0; i < runs; i++)
            {
                Console.Error.WriteLine($"cached start {i + 1}...");
                var (e, ePeak) = Empty(empty);
                pairs.Add((e, ePeak, Game(game, cached, ["--exit-at-start-screen"])));
            }

            var emptyStart = Stats.Median(pairs.Select(p => p.Empty));
            var cachedStart = Stats.Median(pairs.Select(p => p.Game.StartScreen));
            // This is the median of the ratios, not the ratio of the medians. Pairs of empty and
            // game times (1.0, 1.2), (2.0, 2.2) and (1.0, 1.5) give ratios 1.2, 1.1 and 1.5, so
            // 1.2; the medians 1.0 and 1.5 would give 1.5.
            var ratio = Stats.Median(pairs.Select(p => p.Game.StartScreen / p.Empty));
            var firstFrame = Stats.Median(pairs.Select(p => p.Game.FirstFrame));
            var firstRatio = Stats.Median(pairs.Select(p => p.Game.FirstFrame / p.Empty));
            rows.Add(["cached start, first presented frame", "≤ 1.3× empty", S(emptyStart), $"{S(firstFrame)} ({firstRatio:F2}×)", Holds(firstRatio <= 1.3)]);
            rows.Add(["cached start, to the start screen", "≤ 1.5× empty", S(emptyStart), $"{S(cachedStart)} ({ratio:F2}×)", Holds(ratio <= 1.5)]);
            rows.Add(["memory peak, cached start", "", MiB(Stats.Median(pairs.Select(p => p.EmptyPeak))), MiB(Stats.Median(pairs.Select(p => p.Game.Peak))), ""]);
            // Stats.Median leaves out NaN, so a start that reported no figure doesn't count. If
            // none reported one, the median is NaN, S prints a dash and the goal fails.
            var firstStart = Stats.Median(first.Select(r => r.StartScreen));
            var firstPicture = Stats.Median(first.Select(r => r.FirstFrame));
            var firstPeak = Stats.Median(first.Select(r => r.Peak));
            rows.Add(["first start (art and sounds made)", "< 5 s, a picture ≤ 0.5 s, peak ≤ 300 MiB", "", $"{S(firstStart)}, first picture {S(firstPicture)}, {Stats.Median(first.Select(r => r.Cpu)):F1} s CPU, peak {MiB(firstPeak)}", Holds(firstStart < 5 && firstPicture <= 0.5 && firstPeak <= 300 * 1048576.0)]);

            // The sound goes to OpenAL Soft's wave writer, which takes it at the pace of a real device: the
            // pump, its underruns and the clock against what was played out run as they would on a sound card.
            Console.Error.WriteLine($"a {windowSeconds} s endless game in the window, played out to a wave file...");
            var conf = Path.Combine(work, "wave.conf");
            // A period of 240 samples at 48,000 Hz is 5 ms, and three periods make 15 ms of
            // buffer. The wave file lies in the work folder and is deleted with it.
            File.WriteAllText(conf, $"[general]\ndrivers=wave\nfrequency=48000\nperiod_size=240\nperiods=3\n[wave]\nfile={Path.Combine(work, "heard.wav")}\n");
            // The length is given in frames at 60 a second: 60 s becomes 3600.
            var window = Game(game, cached, ["--start", "--autoplay", "--mode", "Endless", "--frames", (windowSeconds * 60).ToString(Inv)], env: new() { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" });
            rows.Add([$"memory peak, {windowSeconds} s endless game in the window", "≤ 200 MiB", "", MiB(window.Peak), Holds(window.Peak <= 200 * 1048576.0)]);
            // Both the clock row and the underrun row depend on the report holding per-minute
            // clock errors. Without them the two rows are left out of the table rather than shown
            // as failed.
            if (window.ClockMinutes.Count > 0)
            {
                var p50 = Stats.Median(window.ClockMinutes.Select(m => m.P50));
                // The goals are checked against the worst minute, so one bad minute fails the row
                // even when the median looks good.
                var p99 = window.ClockMinutes.Max(m => m.P99);
                var max = window.ClockMinutes.Max(m => m.Max);
                rows.Add(["music clock − played-out position, per minute (median p50 / worst p99 / worst max)", "p99 ≤ 1 ms, max ≤ 2 ms", "", $"{p50:F3} / {p99:F3} / {max:F3} ms ({window.AudioOutput})", Holds(p99 <= 1 && max <= 2)]);
                rows.Add([$"underruns in {windowSeconds} s in the window", "0", "", window.Underruns.ToString(Inv), Holds(window.Underruns == 0)]);
            }
        }
        else
        {
            rows.Add(["window rows", "", "", "skipped: no display and no Xvfb", ""]);
        }

        // Game after game, as an evening goes: the bot misses after 60 hits, then the XP bar, the gifts and the next game.
        Console.Error.WriteLine("game after game headless, 10 minutes and an hour...");
        // A minute is 3600 frames, so Evening(10) asks for 36,000 frames, the 600 s of play that
        // the speed figures divide by the wall time.
        string[] Evening(int minutes) => ["--headless", "--start", "--autoplay", "--mode", "Endless", "--autoplay-games", "0", "--autoplay-misses-after", "60", "--frames", (minutes * 3600).ToString(Inv)];
        // A two-frame run comes first so that the work of starting in a new folder falls outside
        // the timed evenings.
        Game(game, headlessData, ["--headless", "--frames", "2"]);
        var allCores = Game(game, headlessData, Evening(10));
        var oneCore = Game(game, headlessData, Evening(10), oneCore: true);
        var hour = Game(game, headlessData, Evening(60));
        // Flat means that the hour may peak at most 5 MiB above the ten minutes: after 80 MiB, 85
        // passes and 86 fails, though both are under 100.
        rows.Add(["memory peak headless, game after game: 10 min / 1 h", "≤ 100 MiB, flat", "", $"{MiB(allCores.Peak)} ({allCores.Games} games) / {MiB(hour.Peak)} ({hour.Games} games)", Holds(hour.Peak <= 100 * 1048576.0 && hour.Peak <= allCores.Peak + (5 * 1048576.0))]);
        // Real-time factor: 600 s of play in 5 s of wall time is 120×.
        var speedOne = 600 / oneCore.Wall;
        rows.Add(["headless speed (10 min of play, game after game)", "≥ 100× real time on one core", "", $"{speedOne:F0}× on one core, {600 / allCores.Wall:F0}× on all", Holds(speedOne >= 100)]);

        Console.Error.WriteLine("frame steps in steady play and at 300 objects...");
        // The keys read from these dictionaries must match the names the inner run prints; a
        // missing one throws KeyNotFoundException.
        var steps = Inner(["steps", headlessData]);
        rows.Add(["frame step in steady play, p50 / p99 (one core)", "p99 < 1 ms", "", $"{steps["p50Ms"]:F3} / {steps["p99Ms"]:F3} ms", Holds(steps["p99Ms"] < 1)]);
        rows.Add(["allocated on the main thread, 10,000 frames of steady play", "0 B a frame", "", $"{steps["bytesPerFrame"]:F1} B a frame", Holds(steps["bytesPerFrame"] == 0)]);
        var firstGame = Inner(["firstgame", headlessData]);
        rows.Add(["allocated on the main thread in the first game, its first minute", "0 B a frame", "", $"{firstGame["bytesPerFrame"]:F1} B a frame ({firstGame["framesAllocating"]:F0} of {firstGame["frames"]:F0} frames allocate)", Holds(firstGame["bytesPerFrame"] == 0)]);
        var stress = Inner(["stress", headlessData]);
        // The inner run reports -1 when the game stayed in play throughout. Otherwise the row
        // names the frame, because the frames after it weren't steady play.
        var ended = stress["gameEndedAtFrame"] >= 0 ? $", the game ended at frame {stress["gameEndedAtFrame"]}" : "";
        // The timing alone isn't enough: the median count must reach 300 too, or a light load
        // could pass as the stress case.
        rows.Add(["frame step, items and pieces in flight, p50 / p99 (one core)", "300 objects, p99 < 1 ms", "", $"{stress["inFlightMedian"]:F0} objects: {stress["p50Ms"]:F3} / {stress["p99Ms"]:F3} ms{ended}", Holds(stress["p99Ms"] < 1 && stress["inFlightMedian"] >= 300)]);
        var mixer = Inner(["mixer"]);
        rows.Add(["mixer (music, loop and effects)", "", "", $"{mixer["realTimeFactor"]:F0}× real time", ""]);
    }

    /// <summary>
    /// Runs the game once on the given data folder, waits for it to end and turns its report into a
    /// Report. Throws when the exit code isn't zero, which includes Exec's -1 for a timeout, or
    /// when there is no report file.
    /// </summary>
    private static Report Game(string exe, string data, string[] args, bool oneCore = false, Dictionary<string, string>? env = null)
    {
        Directory.CreateDirectory(data);
        var report = Path.Combine(data, "report.json");
        var all = new List<string> { "--data-dir", data, "--report", report };
        all.AddRange(args);
        var headless = args.Contains("--headless");
        // A headless run passes no display name, which leaves the child's DISPLAY as inherited.
        // With oneCore, taskset starts the game pinned to the last processor.
        var (code, _, err) = oneCore ? Exec("taskset", ["-c", LastCpu(), exe, .. all], headless ? null : display, 900, env) : Exec(exe, all, headless ? null : display, 900, env);
        if (code != 0 || !File.Exists(report))
        {
            throw new InvalidOperationException($"the game failed ({code}): {err}");
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        var minutes = new List<(double, double, double)>();
        string output = "";
        var underruns = 0;
        // The audio section and its fields are optional: absent ones become an empty output name,
        // no underruns and no clock minutes.
        if (r.TryGetProperty("audio", out var audio))
        {
            output = audio.TryGetProperty("output", out var o) ? o.GetString() ?? "" : "";
            underruns = audio.TryGetProperty("underruns", out var u) ? u.GetInt32() : 0;
            if (audio.TryGetProperty("clockErrorPerMinuteMs", out var m))
            {
                minutes.AddRange(m.EnumerateArray().Select(w => (w.GetProperty("p50").GetDouble(), w.GetProperty("p99").GetDouble(), w.GetProperty("max").GetDouble())));
            }
        }

        // The other figures may stay NaN, but the game count is an int, so a missing one is turned
        // into 0.
        return new Report(
            Number(r, "gamesPlayed") is var games && double.IsFinite(games) ? (int)games : 0,
            Number(r, "firstFrameSeconds"),
            Number(r, "startScreenSeconds"),
            Number(r, "wallSeconds"),
            Number(r, "cpuSeconds"),
            Number(r, "peakWorkingSetBytes"),
            minutes.Select(m => new Minute(m.Item1, m.Item2, m.Item3)).ToList(),
            output,
            underruns);
    }

    private static (double Seconds, double Peak) Empty(string exe)
    {
        var (code, output, err) = Exec(exe, [], display, 120);
        if (code != 0)
        {
            throw new InvalidOperationException($"the empty window failed ({code}): {err}");
        }

        // Expects one line of key=value fields parted by single spaces: "firstFrameSeconds=0.1234
        // peakWorkingSetBytes=50000000" gives two entries. Any other text on standard output makes
        // the parsing fail.
        var fields = output.Trim().Split(' ').Select(f => f.Split('=')).ToDictionary(f => f[0], f => double.Parse(f[1], Inv));
        return (fields["firstFrameSeconds"], fields["peakWorkingSetBytes"]);
    }

    /// <summary>An in-process measurement in a process of its own, on one core.</summary>
    private static Dictionary<string, double> Inner(string[] args)
    {
        // Starts this same assembly again with "inner" as its first argument, which the program's
        // entry point passes to Inner.Run.
        var self = typeof(Table).Assembly.Location;
        var (code, output, err) = Exec("taskset", ["-c", LastCpu(), "dotnet", self, "inner", .. args], null, 900);
        if (code != 0)
        {
            throw new InvalidOperationException($"inner {args[0]} failed ({code}): {err}");
        }

        // Lines that aren't a key, one equals sign and a number are skipped, so stray output does
        // no harm. A key printed twice would throw in ToDictionary.
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(f => f.Length == 2 && double.TryParse(f[1], NumberStyles.Float, Inv, out _))
            .ToDictionary(f => f[0], f => double.Parse(f[1], Inv));
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and both output streams. A timeout gives
    /// -1 with "timed out" as the error text, so callers need only test for a code other than 0.
    /// </summary>
    private static (int Code, string Out, string Err) Exec(string file, IEnumerable<string> args, string? displayName, int timeoutSeconds, Dictionary<string, string>? env = null)
    {
        if (file == "taskset" && !File.Exists("/usr/bin/taskset"))
        {
            // No way to pin a process here: run it as it is and say so.
            Console.Error.WriteLine("(taskset is missing: the one-core figures run on all cores)");
            // Drops the "-c" and the processor number: "-c 7 game --headless" becomes the program
            // "game" with "--headless". Callers must therefore pass exactly two arguments before
            // the program.
            var rest = args.Skip(2).ToList();
            file = rest[0];
            args = rest.Skip(1);
        }

        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // ArgumentList escapes each argument by itself, so a path with spaces stays whole.
            info.ArgumentList.Add(a);
        }

        if (displayName is not null)
        {
            info.Environment["DISPLAY"] = displayName;
        }

        foreach (var (key, value) in env ?? [])
        {
            info.Environment[key] = value;
        }

        using var p = Process.Start(info)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // since a child blocks when its pipe is full and nobody empties it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Kills the whole process tree, because dotnet publish and others may have started
            // processes of their own.
            p.Kill(true);
            return (-1, "", "timed out");
        }

        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the display name and, only if a server was started here, its process, which the
    /// caller must stop. With an existing display the process is null, so Run leaves that server
    /// alone; two nulls make Measure skip the window rows.
    /// </summary>
    private static (string?, Process?) Display()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d)
        {
            return (d, null);
        }

        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return (null, null);
        }

        // Numbers spread by this process's id, and a server that could not take its number (another one
        // started on it first) is passed over: two benchmarks on a shared machine never share a display.
        var from = 300 + (Environment.ProcessId % 500);
        // Process id 12345 starts at 300 + 345 = 645 and tries 645 to 684.
        for (var n = from; n < from + 40; n++)
        {
            // A socket or a lock file means that the number is taken, or was left behind by a
            // server that died; either way the next one is tried.
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }

            var p = Process.Start(new ProcessStartInfo(xvfb) { ArgumentList = { ":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardError = true, UseShellExecute = false })!;
            // Keeps emptying the error pipe, so that a talkative server can't block on it.
            _ = p.StandardError.ReadToEndAsync();
            // Waits up to 50 × 100 ms = 5 s for the server's socket, and stops early if the server
            // exits.
            for (var i = 0; i < 50 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++)
            {
                Thread.Sleep(100);
            }

            // The socket alone doesn't prove that this server made it. The lock file holds the
            // owner's process id, padded with blanks, so only a match with p.Id shows that the
            // number is ours.
            if (p.HasExited || !File.Exists($"/tmp/.X{n}-lock") || File.ReadAllText($"/tmp/.X{n}-lock").Trim() != p.Id.ToString(Inv))
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }

                p.WaitForExit();
                continue;
            }

            return (":" + n, p);
        }

        return (null, null);
    }

    /// <summary>
    /// The header has five columns, so each row must hold five cells in this order, with empty
    /// strings where nothing applies.
    /// </summary>
    private static void Print(List<string[]> rows)
    {
        Console.WriteLine("Machine: " + Machine());
        Console.WriteLine();
        Console.WriteLine("| figure | goal | empty window | Quorbit | holds |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var r in rows)
        {
            Console.WriteLine("| " + string.Join(" | ", r) + " |");
        }
    }

    private static string Machine()
    {
        // Takes the first line that starts with the key and returns what follows its first colon:
        // "MemTotal:  16384 kB" gives "16384 kB". A missing file or key gives "?", so the table
        // still prints on systems without /proc.
        string Line(string file, string key) =>
            File.Exists(file) ? File.ReadLines(file).FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "?" : "?";
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        return $"{Line("/proc/cpuinfo", "model name")}, {Environment.ProcessorCount} cores, {Line("/proc/meminfo", "MemTotal")} RAM, "
            + $"{RuntimeInformation.OSDescription}, .NET {Environment.Version}, display {display ?? "none"}, load average {load} at the end";
    }

    /// <summary>
    /// Processors are numbered from 0, so on a machine with 8 this is "7".
    /// </summary>
    private static string LastCpu() => (Environment.ProcessorCount - 1).ToString(Inv);

    /// <summary>
    /// NaN stands for a missing or non-numeric figure. Comparisons such as &lt;= with NaN are
    /// false, so a lost figure shows as a failed goal and not as a pass.
    /// </summary>
    private static double Number(JsonElement r, string key) =>
        r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;

    private static string S(double seconds) => double.IsFinite(seconds) ? seconds.ToString("F3", Inv) + " s" : "—";

    private static string MiB(double bytes) => double.IsFinite(bytes) ? (bytes / 1048576).ToString("F0", Inv) + " MiB" : "—";

    private static string Holds(bool holds) => holds ? "yes" : "**no**";

    private static int IntArg(string[] args, string name, int fallback)
    {
        // Falls back when the name is absent, is the last argument or is followed by anything but
        // a positive whole number. NumberStyles.None refuses signs and spaces, so "-3", "0" and
        // "x" all give the default.
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, Inv, out var v) && v > 0 ? v : fallback;
    }

    private static string FindRoot()
    {
        // Climbs from the folder of the running binaries, not from the working directory, until a
        // folder holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorbit.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("run the table from inside the Quorbit repository");
    }

    private sealed record Minute(double P50, double P99, double Max);

    /// <summary>
    /// Times are in seconds and Peak is in bytes, while the values in ClockMinutes are in
    /// milliseconds.
    /// </summary>
    private sealed record Report(int Games, double FirstFrame, double StartScreen, double Wall, double Cpu, double Peak, List<Minute> ClockMinutes, string AudioOutput, int Underruns);
}
