using System.Runtime.InteropServices;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Platform;
using SkiaSharp;

namespace Quorbit.Desktop.Services;

/// <summary>
/// Sharing on the desktop: the message goes on the clipboard and the picture is saved as a PNG in the
/// user's pictures folder (the data folder when there is none), under a new name each time. The player is
/// told on screen where the card went and whether the message was copied.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    private readonly string fallbackFolder;
    private readonly Func<string, bool> setClipboard;
    private readonly Func<DateTime> clock;

    /// <summary>
    /// Only null selects a default. An empty picturesFolder is kept as given, and SavePicture then
    /// passes over it to the fallback folder.
    /// </summary>
    public DesktopShareSheet(string fallbackFolder, string? picturesFolder = null, Func<string, bool>? setClipboard = null, Func<DateTime>? clock = null)
    {
        this.fallbackFolder = fallbackFolder;
        PicturesFolder = picturesFolder ?? DefaultPicturesFolder();
        this.setClipboard = setClipboard ?? DesktopClipboard.SetText;
        this.clock = clock ?? (static () => DateTime.Now);
    }

    /// <summary>Raised after a share with the saved picture's path (null when none was saved), for an on-screen notice.</summary>
    public event Action<string?>? Shared;

    public string? PicturesFolder { get; }

    public string? LastSavedPath { get; private set; }

    public void Share(string title, string message, Texture? image)
    {
        var copied = setClipboard(message);
        var path = image is null ? null : SavePicture(image);
        LastSavedPath = path;
        Log.Info($"share \"{title}\": message {(copied ? "copied to the clipboard" : "not copied")}" + (path is null ? "" : ", score card saved as " + path));
        PlayerNotice.Post(Notice(image is not null, path, copied));
        Shared?.Invoke(path);
    }

    /// <summary>What the player reads after a share: where the card went and whether the message is on the clipboard.</summary>
    public string Notice(bool hadPicture, string? savedPath, bool copied)
    {
        var card = savedPath is null
            ? hadPicture ? "The score card could not be saved (see quorbit.log)\n" : ""
            : (Path.GetDirectoryName(savedPath) == PicturesFolder ? "Saved to " + Path.GetFileName(PicturesFolder) : "Saved in the game's data folder")
                + ": " + Path.GetFileName(savedPath) + "\n";
        return card + (copied ? "The message is on the clipboard" : "No clipboard tool here: the message was not copied");
    }

    internal static void WritePng(string path, Texture image)
    {
        // The pixmap reads the pixels through a raw address, so the garbage collector must not
        // move them until encoding is done.
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            // Rows are packed at four bytes a pixel: a picture 100 pixels wide has a stride of 400
            // bytes.
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), image.Width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the picture could not be encoded");
            // CreateNew throws an IOException if the name has been taken since SavePicture looked,
            // so an existing picture is not overwritten.
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            data.SaveTo(stream);
        }
        finally
        {
            handle.Free();
        }
    }

    private static string? DefaultPicturesFolder()
    {
        // DoNotVerify returns the configured path even if the folder does not exist; SavePicture
        // creates it when needed.
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(folder) ? null : folder;
    }

    private string? SavePicture(Texture image)
    {
        foreach (var folder in (string?[])[PicturesFolder, fallbackFolder])
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            try
            {
                Directory.CreateDirectory(folder);
                var stem = "Quorbit-score-" + clock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
                // The stamp only resolves seconds, so later shares within one second get the
                // suffixes -1 to -99. When all hundred names are taken, or an attempt throws an
                // I/O or access error, the next folder is tried.
                for (var n = 0; n < 100; n++)
                {
                    var path = Path.Combine(folder, stem + (n == 0 ? "" : "-" + n) + ".png");
                    if (File.Exists(path))
                    {
                        continue;
                    }

                    WritePng(path, image);
                    return path;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The score card could not be saved in {folder} ({e.Message})");
            }
        }

        return null;
    }
}
