/*
 * Renders all supported sound files on first use and hands out parsed copies by path, so that
 * tests share one rendering.
 */
using Quorbit.Sound;

namespace Quorbit.Tests.Sound;

/// <summary>Every generated file rendered once for the whole test run (rendering takes a moment).</summary>
internal static class GeneratedSounds
{
    private static readonly Lazy<Dictionary<string, byte[]>> Bytes = new(() => SoundGenerator.RenderFiles(SoundGenerator.SupportedPaths()));
    private static readonly Dictionary<string, TestWav> Parsed = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, byte[]> Files => Bytes.Value;

    public static TestWav Wav(string path)
    {
        // Test classes may run in parallel, and a Dictionary does not tolerate concurrent writes.
        lock (Parsed)
        {
            if (!Parsed.TryGetValue(path, out var wav))
            {
                wav = TestWav.Parse(Files[path]);
                Parsed[path] = wav;
            }

            return wav;
        }
    }

    /// <summary>
    /// Keeps the styles whose base rhythm part can be generated.
    /// </summary>
    public static IEnumerable<SoundStyle> Styles => SoundCatalog.Styles.Where(s => SoundGenerator.SupportedPaths().Contains(s.PartPath("rythm_base")));
}
