using System.Diagnostics;

namespace Quorbit.Desktop.Tests.Songs;

/// <summary>Generated test songs: a WAV written here, and Ogg or MP3 copies made with sox when it is installed.</summary>
internal static class SongFixture
{
    /// <summary>A 16-bit stereo 44.1 kHz song of kicks (with their beater's click) on the beat and a hat on the off-beat.</summary>
    public static string Wav(string folder, double bpm, double seconds, string name = "song.wav")
    {
        const int rate = 44100;
        var frames = (int)(seconds * rate);
        var path = Path.Combine(folder, name);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 4);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 4);
        var random = new Random(2);
        var beat = 60 / bpm;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            var inBeat = (t - 0.25 + beat) % beat;
            var kick = t < 0.25 ? 0 : Math.Sin(2 * Math.PI * 70 * inBeat) * Math.Exp(-inBeat * 20)
                + (random.NextDouble() - 0.5) * Math.Exp(-inBeat * 400);
            var off = (inBeat + beat / 2) % beat;
            var hat = t < 0.25 ? 0 : (random.NextDouble() - 0.5) * 0.6 * Math.Exp(-off * 80);
            var v = (short)(Math.Clamp(0.6 * kick + 0.3 * hat, -1, 1) * 30000);
            w.Write(v);
            w.Write(v);
        }

        return path;
    }

    /// <summary>The WAV re-encoded by sox into <paramref name="extension"/>; skips the test without sox.</summary>
    public static string Encoded(string wav, string extension, int rate = 0)
    {
        Skip.IfNot(GameProcess.OnPath("sox"), "sox is not installed (the CI script installs it)");
        var path = Path.ChangeExtension(wav, extension);
        var resample = rate > 0 ? $" rate {rate}" : "";
        var psi = new ProcessStartInfo("sox", $"\"{wav}\" \"{path}\"{resample}") { RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Skip.If(p.ExitCode != 0 || !File.Exists(path), $"sox cannot write {extension}: {err}");
        return path;
    }
}
