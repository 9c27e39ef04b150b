/*
 * Holds ready-made settings for the spark bursts that pieces carry. Each access or call builds a
 * fresh SparkArt, and Juice and Dust let the caller choose the colour.
 */
using Quorbit.Engine.Rendering;

namespace Quorbit.Art;

/// <summary>The spark bursts pieces can carry.</summary>
internal static class Sparks
{
    public const string SpriteName = "fx/Spark";

    /// <summary>
    /// After the colour come burst count, speed, lifetime, size and gravity: 14 sparks, up to 4.5
    /// units a second, for 0.45 seconds.
    /// </summary>
    public static SparkArt Gold => new(SpriteName, new Color(1f, 0.85f, 0.35f), 14, 4.5f, 0.45f, 0.12f, -6f);

    public static SparkArt Glass => new(SpriteName, new Color(0.8f, 0.95f, 1f), 16, 5f, 0.4f, 0.1f, -8f);

    public static SparkArt Metal => new(SpriteName, new Color(1f, 0.7f, 0.3f), 12, 5.5f, 0.35f, 0.09f, -9f);

    public static SparkArt Juice(float r, float g, float b) => new("fx/Drop", new Color(r, g, b), 12, 3.5f, 0.5f, 0.1f, -9f);

    public static SparkArt Magic => new(SpriteName, new Color(0.75f, 0.6f, 1f), 16, 4f, 0.55f, 0.12f, -3f);

    public static SparkArt Confetti => new("fx/Confetti", new Color(1f, 1f, 1f), 18, 4f, 0.8f, 0.11f, -5f);

    public static SparkArt Dust(float r, float g, float b) => new("fx/Puff", new Color(r, g, b), 8, 2f, 0.5f, 0.2f, -1f);
}
