using System.Numerics;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// Describes one item as pieces drawn back to front in drawing units where the item is 2 tall
/// (y from -1 to 1, y down); the builder scales them to the class radius. Produces the item's scene data
/// and the recipes of its sprites: the whole picture "Full" and one per piece or shard.
/// </summary>
internal sealed class ItemBuilder
{
    /// <summary>
    /// The light rim round an item in flight, as a share of the outline's width: dark and thin items (the ink,
    /// the wrench, the leaf) part from the dark skies, and the outline inside it still parts them from the light ones.
    /// </summary>
    public const float FlightRimWidth = 0.75f;

    public static readonly SKColor FlightRim = new(0xF4, 0xF1, 0xFF, 0xE6);

    /// <summary>Template names start with this five-character prefix.</summary>
    public const string TemplatePrefix = "Item_";

    private readonly List<PieceBuilder> pieces = [];

    public ItemBuilder(string family, string name, ItemSize size, string sfx, float shake)
    {
        Family = family;
        Name = name;
        Size = size;
        Sfx = sfx;
        Shake = shake;
    }

    public string Family { get; }

    public string Name { get; }

    public ItemSize Size { get; }

    public string Sfx { get; }

    public float Shake { get; }

    /// <summary>World units per drawing unit: the class radius (half the item's height).</summary>
    public float Scale => RadiusOf(Size);

    public string SpritePrefix => "items/" + Family + "/" + Name + "/";

    public static float RadiusOf(ItemSize size) => size switch
    {
        ItemSize.Large => 0.65f,
        ItemSize.Small => 0.35f,
        _ => 0.5f,
    };

    /// <summary>A visible piece, drawn in this order in the whole picture.</summary>
    public PieceBuilder Piece(string name, Action<Painter> draw)
    {
        var piece = new PieceBuilder(name, draw);
        pieces.Add(piece);
        return piece;
    }

    /// <summary>A piece hidden inside until the smash (juice, tea, a gem inside).</summary>
    public PieceBuilder Inner(string name, Action<Painter> draw)
    {
        var piece = new PieceBuilder(name, draw).Hidden();
        pieces.Add(piece);
        return piece;
    }

    /// <summary>A shine seen in flight that vanishes on the smash.</summary>
    public PieceBuilder Shine(string name, Action<Painter> draw)
    {
        var piece = new PieceBuilder(name, draw).GoneOnHit();
        pieces.Add(piece);
        return piece;
    }

    /// <summary>A burst of sparks at (x, y) that appears only when the item is smashed.</summary>
    public PieceBuilder Sparks(string name, SparkArt sparks, float x, float y)
    {
        var piece = new PieceBuilder(name, null).WithSparks(sparks, new SKPoint(x, y));
        pieces.Add(piece);
        return piece;
    }

    /// <summary>The whole item as seen before the smash, 2 units tall around the origin (badges, icons).</summary>
    public void DrawWhole(Painter p)
    {
        foreach (var piece in pieces)
        {
            if (piece.Draw != null && !piece.ShowOnHit)
            {
                piece.Draw(p);
            }
        }
    }

    /// <summary>
    /// The item's scene data and recipes. A piece's place in the item is measured with a dry run unless
    /// <paramref name="knownCentres"/> (the cache's record, by sprite name) already holds it.
    /// </summary>
    public (ItemArt Art, List<SpriteRecipe> Recipes) Build(float density, IReadOnlyDictionary<string, SKPoint>? knownCentres = null)
    {
        var recipes = new List<SpriteRecipe>();
        var scale = Scale;
        var full = new SpriteRecipe(
            SpritePrefix + "Full",
            p => p.At(0, 0, 0, scale, () => p.Rimmed(FlightRim, p.Stroke * FlightRimWidth, () =>
            {
                foreach (var piece in pieces)
                {
                    if (piece.Draw != null && !piece.ShowOnHit)
                    {
                        piece.Draw(p);
                    }
                }
            })),
            density,
            "items");
        recipes.Add(full);

        var parts = new List<ItemPieceArt>();
        var order = 0;
        foreach (var piece in pieces)
        {
            if (piece.Draw == null)
            {
                parts.Add(new ItemPieceArt(
                    piece.Name, null, new Vector2(piece.At.X * scale, -piece.At.Y * scale), 0f, order++,
                    piece.HideOnHit, piece.ShowOnHit, piece.AnimateOnHit,
                    piece.SpeedMultiplier, piece.GravityMultiplier, piece.SpinModifier, piece.Sparks));
                continue;
            }

            // The cuts are only needed to measure or draw a shard, so they are made on first use.
            var count = piece.Shards > 1 ? piece.Shards : 1;
            var pieceBuilder = piece;
            var shards = new Lazy<List<SKPath?>>(() => count > 1 ? CrackLines(pieceBuilder, scale) : [null], LazyThreadSafetyMode.ExecutionAndPublication);
            for (var s = 0; s < count; s++)
            {
                var shard = s;
                var draw = piece.Draw;
                var name = count > 1 ? piece.Name + (s + 1) : piece.Name;
                var spriteName = SpritePrefix + name;

                // Measured where it sits in the item, then drawn again centred on its own middle.
                if (knownCentres is null || !knownCentres.TryGetValue(spriteName, out var centre))
                {
                    var placed = SpriteRecipe.Measure(p => DrawPiece(p, scale, draw, shards.Value[shard], 0, 0));
                    centre = new SKPoint(placed.MidX, placed.MidY);
                }

                var cx = centre.X;
                var cy = centre.Y;
                var recipe = new SpriteRecipe(spriteName, p => DrawPiece(p, scale, draw, shards.Value[shard], cx, cy), density, "items");
                recipes.Add(recipe);
                parts.Add(new ItemPieceArt(
                    name, recipe.Name, new Vector2(cx, -cy), 0f, order++,
                    piece.HideOnHit, piece.ShowOnHit, piece.AnimateOnHit,
                    piece.SpeedMultiplier, piece.GravityMultiplier, piece.SpinModifier, piece.Sparks));
            }
        }

        var art = new ItemArt(TemplatePrefix + Family + "_" + Name, Family, Name, Size, Sfx, Shake, full.Name, parts);
        return (art, recipes);
    }

    private static void DrawPiece(Painter p, float scale, Action<Painter> draw, SKPath? clip, float cx, float cy)
    {
        p.At(-cx, -cy, 0, 1, () => p.At(0, 0, 0, scale, () =>
        {
            if (clip == null)
            {
                draw(p);
            }
            else
            {
                p.Clipped(clip, () =>
                {
                    draw(p);

                    // The broken face: a shaded band and the house outline along the cut, painted only
                    // over the piece itself (source-atop), so the silhouette stays as it was.
                    using var shade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = p.Stroke * 3.2f, Color = Ink.Outline.WithAlpha(70), BlendMode = SKBlendMode.SrcATop };
                    p.Canvas.DrawPath(clip, shade);
                    using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = p.Stroke * 2f, Color = Ink.Outline, BlendMode = SKBlendMode.SrcATop, StrokeJoin = SKStrokeJoin.Round };
                    p.Canvas.DrawPath(clip, edge);
                });
            }
        }));
    }

    private static float Norm(float degrees) => ((degrees % 360f) + 360f) % 360f;

    /// <summary>Jagged cuts from a point near the piece's middle, one shard between each two cuts.</summary>
    private List<SKPath?> CrackLines(PieceBuilder piece, float scale)
    {
        var b = SpriteRecipe.Measure(p => p.At(0, 0, 0, scale, () => piece.Draw!(p)));
        var size = Math.Max(b.Width, b.Height) / scale;
        var rng = new Random(Stable.Seed(Family + "/" + Name + "/" + piece.Name));
        var cx = (b.MidX / scale) + (((float)rng.NextDouble() - 0.5f) * 0.15f * size);
        var cy = (b.MidY / scale) + (((float)rng.NextDouble() - 0.5f) * 0.15f * size);
        var n = piece.Shards;
        var start = (float)rng.NextDouble() * 360f;
        var angles = new float[n];
        for (var i = 0; i < n; i++)
        {
            angles[i] = start + (i * 360f / n) + (((float)rng.NextDouble() - 0.5f) * 50f / n);
        }

        // How the material breaks: glass and china in sharp zigzags, stone in big chunky ones, wood
        // splinters along its grain, soft and rubbery things and metal tear in nearly clean lines.
        var zig = Sfx switch
        {
            Art.Sfx.Stone => 1.5f,
            Art.Sfx.Wood => 0.35f,
            Art.Sfx.Soft or Art.Sfx.Fruit or Art.Sfx.Rubber => 0.25f,
            Art.Sfx.Metal or Art.Sfx.Plastic or Art.Sfx.Paper => 0.15f,
            _ => 1f,
        };
        if (Sfx == Art.Sfx.Wood && n >= 2)
        {
            // Along the grain: the first two cuts run up and down the piece.
            angles[0] = -90f + (((float)rng.NextDouble() - 0.5f) * 20f);
            angles[1] = 90f + (((float)rng.NextDouble() - 0.5f) * 20f);
            for (var i = 0; i < n; i++)
            {
                angles[i] = Norm(angles[i]);
            }

            Array.Sort(angles);
        }

        // Each cut: the centre, three zigzag points, then far outside the piece.
        var cuts = new List<SKPoint[]>();
        foreach (var a in angles)
        {
            var rad = a * MathF.PI / 180f;
            var dir = new SKPoint(MathF.Cos(rad), MathF.Sin(rad));
            var normal = new SKPoint(-dir.Y, dir.X);
            var pts = new SKPoint[5];
            pts[0] = new SKPoint(cx, cy);
            for (var k = 1; k <= 3; k++)
            {
                var along = size * 0.16f * k;
                var side = (k % 2 == 0 ? -1f : 1f) * size * zig * (0.05f + ((float)rng.NextDouble() * 0.05f));
                pts[k] = new SKPoint(cx + (dir.X * along) + (normal.X * side), cy + (dir.Y * along) + (normal.Y * side));
            }

            pts[4] = new SKPoint(cx + (dir.X * size * 3), cy + (dir.Y * size * 3));
            cuts.Add(pts);
        }

        var result = new List<SKPath?>();
        for (var i = 0; i < n; i++)
        {
            var a = cuts[i];
            var bcut = cuts[(i + 1) % n];
            var a0 = angles[i];
            var a1 = i + 1 < n ? angles[i + 1] : angles[0] + 360f;
            var path = new SKPath();
            path.MoveTo(a[0]);
            for (var k = 1; k < a.Length; k++)
            {
                path.LineTo(a[k]);
            }

            // Around the outside, far beyond the piece, to the next cut.
            for (var t = 1; t < 8; t++)
            {
                var ang = (a0 + ((a1 - a0) * t / 8f)) * MathF.PI / 180f;
                path.LineTo(cx + (MathF.Cos(ang) * size * 3), cy + (MathF.Sin(ang) * size * 3));
            }

            for (var k = bcut.Length - 1; k >= 1; k--)
            {
                path.LineTo(bcut[k]);
            }

            path.Close();
            result.Add(path);
        }

        return result;
    }
}
