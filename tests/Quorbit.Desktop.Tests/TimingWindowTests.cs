using System.Text.Json;

namespace Quorbit.Desktop.Tests;

/// <summary>The early and late marks in a real window: a player who presses every item a known time off its note.</summary>
public sealed class TimingWindowTests
{
    [SkippableTheory]
    [InlineData(40, "LATE")]
    [InlineData(-35, "EARLY")]
    public void Hits_pressed_a_known_time_off_their_notes_are_marked_early_or_late_by_that_much(int offMs, string word)
    {
        GameProcess.RequireWindows();
        using var folder = new Services.TempFolder("quorbit-marks");
        var dir = folder.Path;
        var report = Path.Combine(dir, "r.json");

        // The human player presses with the keyboard, every press offMs from its note and no spread.
        var (code, err) = GameProcess.Run(
            $"--data-dir {dir} --report {report} --frames 1500 --start --mode Rock --autoplay-human 3 --human-mean {offMs} --human-spread 0",
            window: true,
            timeoutSeconds: 300);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var marks = doc.RootElement.GetProperty("timingMarks").EnumerateArray().Select(m => m.GetString()!).ToList();
        Assert.True(marks.Count >= 5, $"{marks.Count} marks: {string.Join(", ", marks)}");

        // Each mark names the side and the distance: within a few ms of the press's offset (the window's
        // clocks are real: the frame's sample of the music clock and the press's own time).
        foreach (var mark in marks)
        {
            var parts = mark.Split(' ');
            Assert.True(parts.Length == 3 && parts[0] == word && parts[2] == "ms", $"\"{mark}\" in {string.Join(", ", marks)}");
            Assert.InRange(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), Math.Abs(offMs) - 6, Math.Abs(offMs) + 6);
        }
    }
}
