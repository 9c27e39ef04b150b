/*
 * Generates the sprites and sounds in code and writes them to "art" and "sound" subfolders of the
 * given directory. The result is 0 when everything was written and 1 when a file error stopped it.
 */
using Quorbit.Art;
using Quorbit.Sound;

namespace Quorbit.Desktop;

/// <summary>`--export-assets DIR`: every generated sprite as PNG (plus the contact sheet) and every sound as WAV.</summary>
public static class AssetExport
{
    public static int Run(string directory)
    {
        try
        {
            var art = Path.Combine(directory, "art");
            var sound = Path.Combine(directory, "sound");
            Directory.CreateDirectory(art);
            Directory.CreateDirectory(sound);
            var library = ArtLibrary.Generate();
            library.Export(art);
            var wavs = SoundGenerator.ExportAll(sound);
            Console.Out.WriteLine($"exported {library.Count} sprites to {art} and {wavs} sounds to {sound}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only I/O and access errors end here; other exceptions leave the method. Files
            // written before the failure stay on disk.
            Console.Error.WriteLine($"quorbit: cannot export to {directory}: {e.Message}");
            return 1;
        }
    }
}
