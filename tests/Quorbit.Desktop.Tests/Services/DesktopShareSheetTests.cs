/*
 * Drives DesktopShareSheet with a fake clipboard, a fixed clock and temporary folders, then
 * compares the files saved, the text copied and the notices shown to the player. Each share tries
 * the pictures folder first, then the data folder, and ends in one notice that joins the picture
 * and clipboard results.
 */
using Quorbit.Desktop.Services;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Platform;
using SkiaSharp;

namespace Quorbit.Desktop.Tests.Services;

public sealed class DesktopShareSheetTests : IDisposable
{
    /// <summary>
    /// A fixed time makes file names predictable: 09:30:05 on 1 March 2025 becomes 20250301-093005.
    /// </summary>
    private static readonly DateTime At = new(2025, 3, 1, 9, 30, 5);
    private readonly TempFolder folder = new();
    private readonly List<string> clipboard = [];

    private readonly List<string> notices = [];

    public DesktopShareSheetTests()
    {
        Log.Reset();
        PlayerNotice.Posted += notices.Add;
    }

    public void Dispose()
    {
        // Posted is static and would keep feeding this list after the test. Removal works because
        // two delegates made from the same list and method compare equal.
        PlayerNotice.Posted -= notices.Add;
        PlayerNotice.Clear();
        folder.Dispose();
    }

    [Fact]
    public void The_message_goes_on_the_clipboard_and_each_card_is_saved_as_a_new_png()
    {
        var pictures = Path.Combine(folder.Path, "Pictures");
        var sheet = new DesktopShareSheet(folder.Path, pictures, Copy, () => At);
        var saved = new List<string?>();
        sheet.Shared += saved.Add;
        var card = Card(4, 3);

        sheet.Share("Share Score", "Just reached level 30", card);
        // The clock has not moved, so the second card would get the same name; it must gain the
        // suffix -1 instead of overwriting the first.
        sheet.Share("Share Score", "Just reached level 30", card);

        Assert.Equal(["Just reached level 30", "Just reached level 30"], clipboard);
        Assert.Equal([Path.Combine(pictures, "Quorbit-score-20250301-093005.png"), Path.Combine(pictures, "Quorbit-score-20250301-093005-1.png")], saved);
        using var bitmap = SKBitmap.Decode(saved[1]);
        Assert.Equal((4, 3), (bitmap.Width, bitmap.Height));
        // Pixel (3, 2) is the last one of a 4 by 3 card, so this also catches a short or shifted
        // copy.
        Assert.Equal(new SKColor(200, 10, 3, 255), bitmap.GetPixel(3, 2));
        Assert.Empty(Log.Warnings);
        Assert.Equal(["Saved to Pictures: Quorbit-score-20250301-093005.png\nThe message is on the clipboard", "Saved to Pictures: Quorbit-score-20250301-093005-1.png\nThe message is on the clipboard"], notices);
    }

    [Fact]
    public void Without_a_clipboard_tool_or_a_place_for_the_picture_the_player_is_told()
    {
        // A plain file stands where a folder is expected, so nothing can be saved beneath it.
        var notAFolder = folder.File("file");
        File.WriteAllText(notAFolder, "x");
        // Here both places fail, while the next sheet loses only the pictures folder and can still
        // fall back to the data folder.
        var readOnly = new DesktopShareSheet(notAFolder, notAFolder, _ => false, () => At);
        var sheet = new DesktopShareSheet(folder.Path, notAFolder, _ => false, () => At);

        readOnly.Share("Share Score", "m", Card(2, 2));
        sheet.Share("Share Score", "m", Card(2, 2));
        sheet.Share("Share Score", "m", null);

        Assert.Equal(
            [
                "The score card could not be saved (see quorbit.log)\nNo clipboard tool here: the message was not copied",
                "Saved in the game's data folder: Quorbit-score-20250301-093005.png\nNo clipboard tool here: the message was not copied",
                "No clipboard tool here: the message was not copied",
            ],
            notices);
    }

    [Fact]
    public void An_unusable_pictures_folder_falls_back_to_the_data_folder_and_no_picture_saves_nothing()
    {
        var notAFolder = folder.File("file");
        File.WriteAllText(notAFolder, "x");
        var sheet = new DesktopShareSheet(folder.Path, notAFolder, Copy, () => At);

        sheet.Share("Share Score", "m", Card(2, 2));
        Assert.Equal(folder.File("Quorbit-score-20250301-093005.png"), sheet.LastSavedPath);
        Assert.Single(Log.Warnings);

        sheet.Share("Share Score", "n", null);
        // Sharing without a card clears the path left by the previous share.
        Assert.Null(sheet.LastSavedPath);
        Assert.Equal(["m", "n"], clipboard);
    }

    private static Texture Card(int w, int h)
    {
        // Four bytes per pixel, so 4 by 3 gives 48. Red, green and blue differ so that swapped
        // channels would show in the decoded PNG.
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 200;
            pixels[i + 1] = 10;
            pixels[i + 2] = 3;
            pixels[i + 3] = 255;
        }

        return new Texture("card", w, h, pixels);
    }

    private bool Copy(string text)
    {
        clipboard.Add(text);
        // True reports the text as copied; the tests that pass false get the notice about a
        // missing clipboard tool.
        return true;
    }
}
