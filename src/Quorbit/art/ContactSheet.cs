/*
 * Lays out and paints the review picture that ArtLibrary.Export saves as its contact sheet. Draw
 * works from top to bottom in world units: family rows, one rewards row, one row per mode, then a
 * grid of the sprites those rows did not claim. Claimed names are collected before any painting,
 * because the grid's height decides how tall the bitmap must be. Positions turn into pixels only
 * where something is painted, by multiplying with scale, so the canvas itself stays unscaled
 * except inside Label.
 */
using Quorbit.Engine.Rendering;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// One picture for reviewing the art: every family as a row (items whole, then blown apart into their
/// pieces, then the bat), the reward items, the mode picture sets and every other sprite.
/// </summary>
internal static class ContactSheet
{
    /// <summary>
    /// Pixels per world unit; the other constants here are in world units.
    /// </summary>
    private const float scale = 80f;
    private const float rowHeight = 2.2f;
    private const float margin = 0.3f;
    private const float labelWidth = 2.4f;
    private const float fullCell = 1.65f;
    private const float explodedCell = 2.5f;

    public static SKBitmap Draw(ArtLibrary art)
    {
        var catalog = art.Catalog;
        var used = new HashSet<string>(StringComparer.Ordinal);
        var rest = new List<Sprite>();

        // Room for five whole items, five exploded ones and the bat: 0.3 + 2.4 + 8.25 + 12.5 + 1.2
        // + 0.3 = 24.95 units, about 1996 pixels. A family with more items needs a wider sheet.
        var width = margin + labelWidth + (5 * fullCell) + (5 * explodedCell) + 1.2f + margin;
        var rows = catalog.Families.Count + 1;
        var modesHeight = catalog.Modes.Count * 2.6f;

        // Everything not shown elsewhere goes in a grid at the bottom.
        foreach (var family in catalog.Families)
        {
            used.Add(family.BatSpriteName);
            foreach (var item in family.Items)
            {
                MarkItem(item, used);
            }
        }

        MarkItem(catalog.Key, used);
        MarkItem(catalog.Fireworks, used);
        MarkItem(catalog.GiftBox, used);
        foreach (var mode in catalog.Modes)
        {
            used.Add(mode.Subtitle);
            used.Add(mode.NumberBack);
            foreach (var s in mode.TargetPimps)
            {
                used.Add(s);
            }
        }

        foreach (var name in catalog.SpriteNames)
        {
            // TryGet rather than Get, so a catalogue name without a sprite is passed over with no
            // warning logged.
            if (!used.Contains(name) && art.TryGet(name, out var s))
            {
                rest.Add(s);
            }
        }

        var gridLayout = LayoutGrid(rest, width - (2 * margin));
        // This sum must match the steps y takes below, or the bottom of the sheet is cut off or
        // left blank.
        var height = margin + (rows * rowHeight) + modesHeight + gridLayout.Height + margin;

        // The caller owns the returned bitmap and disposes it, as Export does.
        var bitmap = new SKBitmap(new SKImageInfo((int)(width * scale), (int)(height * scale), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0xE4, 0xE9, 0xF3));

        var y = margin;
        var stripe = false;
        foreach (var family in catalog.Families)
        {
            Stripe(canvas, y, width, stripe);
            stripe = !stripe;
            Label(canvas, family.Name, margin, y + (rowHeight / 2));
            var x = margin + labelWidth;
            foreach (var item in family.Items)
            {
                Put(canvas, art, item.FullSpriteName, x + (fullCell / 2), y + (rowHeight / 2));
                x += fullCell;
            }

            foreach (var item in family.Items)
            {
                Exploded(canvas, art, item, x + (explodedCell / 2), y + (rowHeight / 2));
                x += explodedCell;
            }

            Put(canvas, art, family.BatSpriteName, x + 0.6f, y + (rowHeight / 2) + 0.8f);
            y += rowHeight;
        }

        Stripe(canvas, y, width, stripe);
        Label(canvas, "Rewards", margin, y + (rowHeight / 2));
        var rx = margin + labelWidth;
        foreach (var item in new[] { catalog.Key, catalog.Fireworks, catalog.GiftBox })
        {
            Put(canvas, art, item.FullSpriteName, rx + (fullCell / 2), y + (rowHeight / 2));
            rx += fullCell;
        }

        // Skips two empty whole-item cells: three rewards plus this gap take 5 * 1.65 = 8.25
        // units, so the exploded views line up with those in the family rows.
        rx += fullCell * 2;
        foreach (var item in new[] { catalog.Key, catalog.Fireworks, catalog.GiftBox })
        {
            Exploded(canvas, art, item, rx + (explodedCell / 2), y + (rowHeight / 2));
            rx += explodedCell;
        }

        y += rowHeight;
        foreach (var mode in catalog.Modes)
        {
            Label(canvas, mode.Mode, margin, y + 1.3f);
            var x = margin + labelWidth;
            Put(canvas, art, mode.Subtitle, x + 1.3f, y + 1.3f);
            x += 2.8f;
            foreach (var pimp in mode.TargetPimps)
            {
                // Painted first so that the target picture lies on top of it.
                Put(canvas, art, mode.NumberBack, x + 1.2f, y + 1.3f);
                Put(canvas, art, pimp, x + 1.2f, y + 1.3f);
                x += 2.5f;
            }

            y += 2.6f;
        }

        foreach (var (sprite, cx, cy) in gridLayout.Cells)
        {
            // Cell centres are relative to the grid, so the margin and the current y are added
            // here.
            Put(canvas, sprite, margin + cx, y + cy);
        }

        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// A piece without a sprite name has no picture to claim; Exploded paints a star for it if it
    /// has sparks.
    /// </summary>
    private static void MarkItem(ItemArt item, HashSet<string> used)
    {
        used.Add(item.FullSpriteName);
        foreach (var piece in item.Pieces)
        {
            if (piece.SpriteName != null)
            {
                used.Add(piece.SpriteName);
            }
        }
    }

    /// <summary>
    /// Fills rows in the given order and starts a new one when the next cell would pass the width.
    /// A cell is the shown size, at least 0.3 a side, plus 0.25 of spacing: a 1 x 0.5 sprite placed
    /// first takes 1.25 x 0.75 and is centred at (0.625, 0.375). An empty list gives height 0.
    /// </summary>
    private static (List<(Sprite Sprite, float X, float Y)> Cells, float Height) LayoutGrid(List<Sprite> sprites, float width)
    {
        var cells = new List<(Sprite, float, float)>();
        float x = 0, y = 0, row = 0;
        foreach (var s in sprites)
        {
            var size = Shown(s);
            var w = Math.Max(size.X, 0.3f) + 0.25f;
            var h = Math.Max(size.Y, 0.3f) + 0.25f;
            if (x + w > width)
            {
                x = 0;
                y += row;
                row = 0;
            }

            cells.Add((s, x + (w / 2), y + (h / 2)));
            x += w;
            row = Math.Max(row, h);
        }

        return (cells, y + row);
    }

    /// <summary>Size on the sheet: very large sprites (backgrounds, splash) are shown shrunk.</summary>
    private static System.Numerics.Vector2 Shown(Sprite s)
    {
        var size = s.Size;
        // A 10 x 5 sprite is multiplied by 0.22 and shown as 2.2 x 1.1; one whose longer side is
        // 2.2 or less keeps its size.
        var shrink = Math.Min(1f, 2.2f / Math.Max(size.X, size.Y));
        return size * shrink;
    }

    private static void Exploded(SKCanvas canvas, ArtLibrary art, ItemArt item, float cx, float cy)
    {
        foreach (var piece in item.Pieces)
        {
            var spread = 1.55f;
            var px = cx + (piece.LocalOffset.X * spread);
            // Offsets count y upwards and the canvas downwards, hence the minus: an offset of
            // (0.2, 0.4) lands 0.31 right of the centre and 0.62 above it.
            var py = cy - (piece.LocalOffset.Y * spread);
            if (piece.SpriteName != null)
            {
                Put(canvas, art, piece.SpriteName, px, py);
            }
            else if (piece.Sparks != null)
            {
                using var star = Paths.Star(px * scale, py * scale, 8, 0.12f * scale, 0.05f * scale, -90);
                using var paint = new SKPaint { IsAntialias = true, Color = ToSk(piece.Sparks.Color).WithAlpha(200) };
                canvas.DrawPath(star, paint);
            }
        }
    }

    /// <summary>
    /// Channels are expected between 0 and 1, and the cast drops the fraction, so 0.5 becomes 127.
    /// </summary>
    private static SKColor ToSk(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    private static void Put(SKCanvas canvas, ArtLibrary art, string name, float x, float y)
    {
        if (art.TryGet(name, out var sprite))
        {
            Put(canvas, sprite, x, y);
        }
    }

    private static void Put(SKCanvas canvas, Sprite sprite, float x, float y)
    {
        using var bitmap = Png.ToBitmap(sprite);
        using var image = SKImage.FromBitmap(bitmap);
        var size = Shown(sprite);
        // The given point is where the pivot lands, not the sprite's middle. Pivot.Y counts up
        // from the bottom edge, so 1 - Pivot.Y is the share above it: a 2 x 1 sprite with pivot
        // (0.5, 0.25) starts at x - 1, y - 0.75.
        var left = x - (sprite.Pivot.X * size.X);
        var top = y - ((1 - sprite.Pivot.Y) * size.Y);
        var dest = new SKRect(left * scale, top * scale, (left + size.X) * scale, (top + size.Y) * scale);
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
    }

    private static void Stripe(SKCanvas canvas, float y, float width, bool dark)
    {
        // The light colour equals the sheet's background, so only the dark rows show as bands.
        using var paint = new SKPaint { Color = dark ? new SKColor(0xD6, 0xDD, 0xEC) : new SKColor(0xE4, 0xE9, 0xF3) };
        canvas.DrawRect(0, y * scale, width * scale, rowHeight * scale, paint);
    }

    private static void Label(SKCanvas canvas, string text, float x, float y)
    {
        // The lettering is sized in world units, so the canvas is scaled just for it. Without the
        // restore, later painting, which multiplies by scale itself, would be scaled twice.
        canvas.Save();
        canvas.Translate(x * scale, y * scale);
        canvas.Scale(scale);
        var painter = new Painter(canvas, scale);
        Lettering.Draw(painter, text.ToUpperInvariant(), 0.32f, Ink.Hex(0x5B6B9A), SKColors.White, alignLeft: true);
        canvas.Restore();
    }
}
