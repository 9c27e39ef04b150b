using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorbit.Engine.Rendering;
using EngineColor = Quorbit.Engine.Rendering.Color;
using NMatrix = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quorbit.Desktop.Graphics;

/// <summary>
/// Draws the engine's render list on the GPU: each camera in depth order, its renderers back to front,
/// as textured quads transformed exactly by their world matrices (so rotated and mirrored parents draw
/// right). Owns every GPU object; the engine's model holds none.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// The smallest text drawn, in font pixels (capitals about 10 pixels tall): the default window's smallest
    /// text is just above it, a smaller window's (900 x 700 gives a field 700 pixels tall) grows to it.
    /// </summary>
    public const float MinTextPixels = 14f;

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly FontBank fonts;
    /// <summary>
    /// One GPU target per render texture, made at its first draw with the size it has then and kept
    /// until Dispose.
    /// </summary>
    private readonly Dictionary<RenderTexture, RenderTarget2D> targets = [];
    /// <summary>
    /// Culling is off because a mirrored parent reverses the winding of its quads, which would
    /// otherwise make them vanish.
    /// </summary>
    private readonly RasterizerState scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
        batch = new QuadBatch(device);
        textures = new TextureCache(device);
        fonts = new FontBank(device);
        // This hook is static: text layout in the engine measures with this renderer's fonts from
        // here on, so measured and drawn sizes come from the same font files.
        TextMesh.Measure = fonts.Measure;
    }

    /// <summary>Puts a texture on the GPU now rather than at its first draw.</summary>
    public void Preload(Quorbit.Engine.Rendering.Texture page) => textures.Get(page);

    /// <summary>GPU textures alive now, and their bytes.</summary>
    public (int Count, long Bytes) GpuTextures => (textures.Count, textures.Bytes);

    /// <summary>Draws a frame: the letterbox bars, then every camera into the field or its target texture.</summary>
    public void Draw(Rectangle field, int backBufferWidth, int backBufferHeight)
    {
        textures.EndFrame();
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, backBufferWidth, backBufferHeight);
        device.Clear(XnaColor.Black);
        var cameras = RenderList.ActiveCameras;
        var renderers = RenderList.Sorted;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (cam.TargetTexture is { } rt)
            {
                DrawToTexture(cam, rt, renderers);
            }
        }

        device.SetRenderTarget(null);
        device.Viewport = new Viewport(field.X, field.Y, field.Width, field.Height);
        device.ScissorRectangle = field;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (cam.TargetTexture is null)
            {
                DrawCamera(cam, renderers, field.Width, field.Height);
            }
        }
    }

    /// <summary>A line of text over the field's top left corner, <paramref name="pixels"/> tall in window pixels (the frame-time counter).</summary>
    public void DrawOverlay(string text, Rectangle field, int pixels)
    {
        if (text.Length == 0)
        {
            return;
        }

        device.SetRenderTarget(null);
        device.Viewport = new Viewport(field.X, field.Y, field.Width, field.Height);
        device.ScissorRectangle = field;
        var font = fonts.Get("Bold", pixels);
        var size = font.MeasureString(text);
        var pad = pixels * 0.5f;
        batch.Begin(Matrix.CreateOrthographicOffCenter(0, field.Width, 0, field.Height, -1f, 1f), scissor);
        batch.SetTextTransform(NMatrix.Identity, new NVector2(pad, field.Height - pad - size.Y), size.Y, 1f);
        var outline = new XnaColor(0, 0, 0, 255);
        for (var k = 0; k < 8; k++)
        {
            var ang = k * MathF.PI / 4f;
            font.DrawText(batch, text, new Vector2(MathF.Cos(ang) * 1.5f, MathF.Sin(ang) * 1.5f), outline);
        }

        font.DrawText(batch, text, Vector2.Zero, XnaColor.White);
        batch.ClearTextTransform();
        batch.End();
    }

    /// <summary>
    /// Draws the field once more into a texture of its size and saves that as a PNG. Reading the window's
    /// back buffer came back half empty under Mesa's software driver; a render target reads back whole.
    /// </summary>
    public void SaveScreenshot(string path, Rectangle field)
    {
        var w = field.Width;
        var h = field.Height;
        using var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        // The texture holds only the field, so drawing starts at (0, 0) and not at the field's
        // offset in the window.
        device.Viewport = new Viewport(0, 0, w, h);
        device.ScissorRectangle = new Rectangle(0, 0, w, h);
        var renderers = RenderList.Sorted;
        var cameras = RenderList.ActiveCameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            if (cameras[c].TargetTexture is null)
            {
                DrawCamera(cameras[c], renderers, w, h);
            }
        }

        // The target has to be unbound before its pixels can be read.
        device.SetRenderTarget(null);
        var data = new XnaColor[w * h];
        target.GetData(data);

        // The frame is opaque: keep its colours and drop the premultiplied alpha.
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < data.Length; i++)
        {
            pixels[(i * 4) + 0] = data[i].R;
            pixels[(i * 4) + 1] = data[i].G;
            pixels[(i * 4) + 2] = data[i].B;
            pixels[(i * 4) + 3] = 255;
        }

        using var bitmap = new SkiaSharp.SKBitmap(w, h, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        // One block copy works because both sides hold rows of w * 4 bytes in RGBA order.
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        // The path is made absolute first, so a bare file name resolves to the current directory;
        // a missing folder is created.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var image = SkiaSharp.SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(path);
        png.SaveTo(stream);
    }

    /// <summary>
    /// Releases what this class created; the graphics device came from the caller and is left
    /// alone.
    /// </summary>
    public void Dispose()
    {
        batch.Dispose();
        textures.Dispose();
        fonts.Dispose();
        foreach (var t in targets.Values)
        {
            t.Dispose();
        }

        scissor.Dispose();
    }

    private void DrawToTexture(Camera cam, RenderTexture rt, IReadOnlyList<Renderer> renderers)
    {
        if (!targets.TryGetValue(rt, out var target))
        {
            // PreserveContents keeps the picture between frames, so a camera that does not clear
            // its background draws over what was there.
            target = new RenderTarget2D(device, rt.Width, rt.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            targets[rt] = target;
        }

        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, rt.Width, rt.Height);
        device.ScissorRectangle = new Rectangle(0, 0, rt.Width, rt.Height);
        DrawCamera(cam, renderers, rt.Width, rt.Height);
        device.SetRenderTarget(null);
        if (rt.ReadbackRequested)
        {
            var data = new XnaColor[rt.Width * rt.Height];
            target.GetData(data);
            for (var i = 0; i < data.Length; i++)
            {
                // Back from premultiplied to straight alpha.
                var px = data[i];
                var a = px.A;
                // A stored red of 64 at alpha 128 gives 64 * 255 / 128 = 127.5, cut to 127. Alpha
                // 0 has no colour to recover and would divide by zero, so it yields black. The cap
                // at 255 keeps a channel larger than its alpha from wrapping round in the byte
                // cast.
                var k = a == 0 ? 0f : 255f / a;
                rt.Pixels[(i * 4) + 0] = (byte)Math.Min(255, px.R * k);
                rt.Pixels[(i * 4) + 1] = (byte)Math.Min(255, px.G * k);
                rt.Pixels[(i * 4) + 2] = (byte)Math.Min(255, px.B * k);
                rt.Pixels[(i * 4) + 3] = a;
            }

            // Signalled only after every pixel is written, so the readback is complete when the
            // engine hears of it.
            rt.CompleteReadback();
        }
    }

    private void DrawCamera(Camera cam, IReadOnlyList<Renderer> renderers, int width, int height)
    {
        if (cam.ClearBackground)
        {
            device.Clear(ToXna(cam.BackgroundColor));
        }

        var p = cam.Transform.Position;
        var halfH = cam.OrthographicSize;
        var halfW = halfH * width / height;
        var projection = Matrix.CreateOrthographicOffCenter(p.X - halfW, p.X + halfW, p.Y - halfH, p.Y + halfH, -1000f, 1000f);
        var pixelsPerUnit = height / (2f * halfH);
        var whole = device.ScissorRectangle;
        ClipRect? clip = null;
        batch.Begin(projection, scissor);
        Span<NVector2> corners = stackalloc NVector2[4];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.SeesLayer(r.SceneObject.Layer) || r.Color.A <= 0f)
            {
                continue;
            }

            var rClip = ClipRect.Of(r.Transform);
            if (rClip != clip)
            {
                // A page view's pages are cut at its edges: flush, then scissor to the new clip.
                batch.End();
                clip = rClip;
                device.ScissorRectangle = clip is null ? whole : Rectangle.Intersect(whole, ToPixels(clip.WorldBounds, p.X - halfW, p.Y + halfH, pixelsPerUnit));
                batch.Begin(projection, scissor);
            }

            switch (r)
            {
                case SpriteRenderer sr when sr.Sprite is { } sprite && sr.GetWorldCorners(corners):
                    DrawSprite(sr, sprite, corners);
                    break;
                case TextMesh tm when tm.Text.Length > 0:
                    DrawText(tm, pixelsPerUnit, p.X - halfW, p.X + halfW);
                    break;
            }
        }

        batch.End();
        device.ScissorRectangle = whole;
    }

    /// <summary>A world box as a pixel rectangle of the render target (y down) under the current viewport.</summary>
    private Rectangle ToPixels(Quorbit.Engine.Rendering.Bounds box, float left, float top, float pixelsPerUnit)
    {
        var vp = device.Viewport;
        // Scissor rectangles count from the target's corner, hence the viewport offset. Rounding
        // outwards keeps partly covered edge pixels. With left -8, top 5, 100 pixels per unit and
        // a viewport at (40, 0), a box from (-1, -1) to (1, 1) covers x 740 to 940 and y 400 to
        // 600.
        var x0 = (int)MathF.Floor(vp.X + ((box.Min.X - left) * pixelsPerUnit));
        var x1 = (int)MathF.Ceiling(vp.X + ((box.Max.X - left) * pixelsPerUnit));
        var y0 = (int)MathF.Floor(vp.Y + ((top - box.Max.Y) * pixelsPerUnit));
        var y1 = (int)MathF.Ceiling(vp.Y + ((top - box.Min.Y) * pixelsPerUnit));
        return new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawSprite(SpriteRenderer sr, Sprite sprite, ReadOnlySpan<NVector2> corners)
    {
        if (textures.Get(sprite.Texture) is not { } tex)
        {
            return;
        }

        var reg = sprite.Region;
        float u0 = (float)reg.X / sprite.Texture.Width, u1 = (float)(reg.X + reg.Width) / sprite.Texture.Width;
        float v0 = (float)reg.Y / sprite.Texture.Height, v1 = (float)(reg.Y + reg.Height) / sprite.Texture.Height;
        if (sr.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (sr.FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        var color = Premultiplied(sr.Color);

        // Texture rows run top-down; world y runs up: the quad's bottom takes the region's last row.
        batch.Quad(tex, corners[0], new Vector2(u0, v1), corners[1], new Vector2(u1, v1), corners[2], new Vector2(u1, v0), corners[3], new Vector2(u0, v0), color);
    }

    private void DrawText(TextMesh tm, float pixelsPerUnit, float viewLeft, float viewRight)
    {
        // Rasterise at the size the text will appear on screen, so it stays crisp at any window size.
        var scale = tm.Transform.LossyScale;
        var onScreen = tm.CharacterSize * MathF.Abs(scale.Y) * pixelsPerUnit;

        // Small text in a small window grows to a legible size around its anchor.
        var grow = TextGrowth(onScreen);
        if (grow > 1f)
        {
            // Never so far that a line which fitted the view runs off its side.
            var world0 = tm.Transform.LocalToWorld;
            grow = MathF.Min(grow, FitGrowth(world0.M41, MathF.Abs(scale.X), tm.BlockOrigin.X, tm.MeasuredSize.X, viewLeft, viewRight));
        }

        var fontPixels = Math.Clamp((int)MathF.Round(onScreen * grow), 6, 400);
        var font = fonts.Get(tm.Font, fontPixels);
        var unitsPerPixel = tm.CharacterSize * grow / fontPixels;
        var origin = tm.BlockOrigin * grow;
        var size = tm.MeasuredSize * grow;
        var lineWidthPx = size.X / unitsPerPixel;
        var world = tm.Transform.LocalToWorld;
        var color = Premultiplied(tm.Color);
        var lines = tm.Text.Split('\n');
        var y = 0f;
        foreach (var line in lines)
        {
            var w = font.MeasureString(line).X;
            var x = tm.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => lineWidthPx - w,
                _ => (lineWidthPx - w) / 2f,
            };
            batch.SetTextTransform(world, origin, size.Y, unitsPerPixel);
            if (tm.Outline > 0f)
            {
                var o = tm.Outline / unitsPerPixel;
                var oc = Premultiplied(tm.OutlineColor.WithAlpha(tm.OutlineColor.A * tm.Color.A));
                for (var k = 0; k < 8; k++)
                {
                    var ang = k * MathF.PI / 4f;
                    font.DrawText(batch, line, new Vector2(x + (MathF.Cos(ang) * o), y + (MathF.Sin(ang) * o)), oc);
                }
            }

            font.DrawText(batch, line, new Vector2(x, y), color);
            y += font.LineHeight;
        }

        batch.ClearTextTransform();
    }

    /// <summary>How much text of <paramref name="fontPixels"/> on screen grows to reach <see cref="MinTextPixels"/>.</summary>
    internal static float TextGrowth(float fontPixels) =>
        fontPixels > 0f && fontPixels < MinTextPixels ? MinTextPixels / fontPixels : 1f;

    /// <summary>
    /// The most a text block anchored at <paramref name="anchorX"/> may grow and stay inside the view from
    /// <paramref name="viewLeft"/> to <paramref name="viewRight"/> (never below 1: a block already wider stays as it is).
    /// </summary>
    internal static float FitGrowth(float anchorX, float scaleX, float originX, float width, float viewLeft, float viewRight)
    {
        var most = float.MaxValue;
        var left = scaleX * originX;
        var right = scaleX * (originX + width);
        if (left < 0f)
        {
            most = MathF.Min(most, (anchorX - viewLeft) / -left);
        }

        if (right > 0f)
        {
            most = MathF.Min(most, (viewRight - anchorX) / right);
        }

        return MathF.Max(1f, most);
    }

    /// <summary>
    /// Scales the colour by its alpha, as the batch's blend state requires: (1, 0.5, 0) at alpha
    /// 0.5 becomes (0.5, 0.25, 0). Clamping first keeps out-of-range engine colours from exceeding
    /// their alpha.
    /// </summary>
    private static XnaColor Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static XnaColor ToXna(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
