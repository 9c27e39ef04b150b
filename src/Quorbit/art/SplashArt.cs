using System.Runtime.InteropServices;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using SkiaSharp;

namespace Quorbit.Art;

/// <summary>
/// The splash pictures drawn on their own, ahead of the atlas, so the loading scene can show one while
/// the rest of the art is still being made. Thread-safe.
/// </summary>
public static class SplashArt
{
    /// <summary>Every language variant (default first), each on a texture of its own; a few milliseconds.</summary>
    public static IReadOnlyList<KeyValuePair<SystemLanguage, Sprite>> Draw(float density)
    {
        var result = new List<KeyValuePair<SystemLanguage, Sprite>>();
        foreach (var (language, text) in Interface.SplashTexts)
        {
            var recipe = new SpriteRecipe("splash/BestWithSound_" + language, p => Interface.Splash(p, text), density * 0.5f, "ui");
            result.Add(new KeyValuePair<SystemLanguage, Sprite>(language, ToSprite(recipe)));
        }

        return result;
    }

    private static Sprite ToSprite(SpriteRecipe recipe)
    {
        using var bitmap = recipe.Rasterize();
        var w = bitmap.Width;
        var h = bitmap.Height;
        var pixels = new byte[w * h * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            bitmap.PeekPixels().ReadPixels(info, handle.AddrOfPinnedObject(), w * 4, 0, 0);
        }
        finally
        {
            handle.Free();
        }

        var r = recipe.PixelRect;
        var texture = new Texture(recipe.Name, w, h, pixels);
        return new Sprite(recipe.Name, texture, new RectInt(0, 0, w, h), new System.Numerics.Vector2(-r.Left / (float)r.Width, r.Bottom / (float)r.Height), recipe.Density);
    }
}
