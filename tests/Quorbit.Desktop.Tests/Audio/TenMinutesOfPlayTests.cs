using Quorbit.Engine.Audio;
using Quorbit.Sound;
using Xunit.Abstractions;

namespace Quorbit.Desktop.Tests.Audio;

/// <summary>
/// Ten minutes of seeded Endless play, recorded twice: as the game mixes it, and with every effect
/// replaced by silence (the music alone, on exactly the same bars). The difference is the effects.
/// </summary>
public sealed class TenMinutesOfPlayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quorbit-mix").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public async Task The_effects_sit_level_with_the_music_and_the_mix_stays_under_minus_1_dBTP()
    {
        var mixDir = Path.Combine(dir, "mix");
        var musicDir = Path.Combine(dir, "music");
        WriteSilentEffects(musicDir);
        var report = Path.Combine(dir, "report.json");
        var recordings = await Task.WhenAll(Task.Run(() => Play(mixDir, report)), Task.Run(() => Play(musicDir)));

        var meter = MixMeter.Measure(recordings[0], recordings[1]);
        var summary = $"mix {meter.LoudnessA:F2} LUFS, music {meter.LoudnessB:F2}, effects {meter.LoudnessDifference:F2}, true peak {meter.TruePeakA:F2} dBTP, {meter.OversA} overs";
        output.WriteLine(summary);
        Assert.True(meter.Seconds > 590, summary);
        Assert.True(Math.Abs(meter.LoudnessDifference - meter.LoudnessB) <= 1.0, summary);
        Assert.True(meter.TruePeakA <= -1.0, summary);

        // The music grows with the level: over a minute of different bars, the plain grooves first, the fullest last.
        var bars = HeardParts(report);
        var style = SoundCatalog.StyleNamed("Endless");
        var distinct = bars.Distinct().Sum(p => SoundStyle.BarsOf(p) * style.MilisecondsPrBar / 1000.0);
        output.WriteLine($"{bars.Count} bars, {bars.Distinct().Count()} different, {distinct:F1} s of different music");
        Assert.True(distinct >= 60, $"{distinct:F1} s of different music");
        Assert.Equal(0, SoundCatalog.LayerOf(bars[2]).Layer);
        Assert.Equal(SoundCatalog.MusicLayers - 1, SoundCatalog.LayerOf(bars[^2]).Layer);
    }

    /// <summary>The part heard at every bar start of a run report, by file name.</summary>
    private static List<string> HeardParts(string report)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var parts = new List<string>();
        foreach (var start in json.RootElement.GetProperty("barStarts").EnumerateArray())
        {
            if (start.TryGetProperty("part", out var part))
            {
                parts.Add(part.GetString()!);
            }
        }

        return parts;
    }

    private static string Play(string dataDir, string? report = null)
    {
        var wav = Path.Combine(dataDir, "play.wav");
        var (code, err) = GameProcess.Run(
            $"--headless --data-dir {dataDir} --seed 7 --start --mode Endless --autoplay --autoplay-games 0 --frames 36000 --record-audio {wav}" + (report is null ? "" : $" --report {report}"),
            window: false,
            timeoutSeconds: 600);
        Assert.True(code == 0, err);
        return wav;
    }

    // A sound the player put in place is kept by the generator: these stand in for every effect.
    private static void WriteSilentEffects(string dataDir)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "Sfxs"));
        foreach (var name in SoundCatalog.EffectNames)
        {
            var clip = AudioClip.Create(name, new float[4800 * 2], 2, SoundCatalog.SampleRate);
            WavWriter.WriteClip(Path.Combine(dataDir, SoundCatalog.EffectPath(name)), clip, WavSampleFormat.Pcm16);
        }
    }
}
