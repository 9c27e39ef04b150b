/*
 * Loads each TTF into its own FontSystem at construction, then serves sized fonts and text
 * measurements from them. A file that cannot be read costs a warning, and its name then resolves
 * to the fallback. Get returns a font at the caller's pixel size, while Measure works at one fixed
 * size and scales the result to world units.
 */
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop.Graphics;

/// <summary>The game's fonts by name ("Bold", "Regular"), loaded from the shipped TTF files.</summary>
internal sealed class FontBank : IDisposable
{
    private const int MeasureSize = 64;

    private readonly Dictionary<string, FontSystem> systems = [];
    private readonly FontSystem fallback;

    public FontBank(GraphicsDevice device)
    {
        _ = device;
        var dir = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        foreach (var (name, file) in new[] { ("Bold", "Comfortaa-Bold.ttf"), ("Regular", "Comfortaa-Regular.ttf") })
        {
            var system = new FontSystem();
            try
            {
                system.AddFont(File.ReadAllBytes(Path.Combine(dir, file)));
                systems[name] = system;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"font {file} not loaded: {e.Message}");
                system.Dispose();
            }
        }

        fallback = systems.Count > 0 ? systems.Values.First() : new FontSystem();
    }

    public SpriteFontBase Get(string name, int pixels) =>
        (systems.TryGetValue(name, out var s) ? s : fallback).GetFont(pixels);

    /// <summary>Size of a text block in world units when one line is <paramref name="lineHeight"/> units tall.</summary>
    public System.Numerics.Vector2 Measure(string name, string text, float lineHeight)
    {
        // With no font there is nothing to measure, so the width is estimated at 0.55 of the line
        // height per character: 10 characters at height 2 give 11 by 2.
        if (systems.Count == 0)
        {
            return new System.Numerics.Vector2(text.Length * lineHeight * 0.55f, lineHeight);
        }

        var font = Get(name, MeasureSize);
        var k = lineHeight / MeasureSize;
        var lines = 1;
        var widest = 0f;
        var start = 0;
        // The loop runs one step past the last character so that the final line, which has no
        // newline after it, is measured too.
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, font.MeasureString(text.AsSpan(start, i - start).ToString()).X);
                if (i < text.Length)
                {
                    lines++;
                }

                start = i + 1;
            }
        }

        return new System.Numerics.Vector2(widest * k, lines * font.LineHeight * k);
    }

    public void Dispose()
    {
        foreach (var s in systems.Values)
        {
            s.Dispose();
        }

        // Only an empty fallback, made when nothing loaded, is missing from the dictionary and
        // still needs disposing.
        if (!systems.ContainsValue(fallback))
        {
            fallback.Dispose();
        }
    }
}
