using SkiaSharp;

namespace Quorbit.Art;

/// <summary>One piece while an item is being described; settings are chained.</summary>
internal sealed class PieceBuilder
{
    public PieceBuilder(string name, Action<Painter>? draw)
    {
        Name = name;
        Draw = draw;
    }

    public string Name { get; }

    public Action<Painter>? Draw { get; }

    public int Shards { get; private set; } = 1;

    public bool HideOnHit { get; private set; }

    public bool ShowOnHit { get; private set; }

    public bool AnimateOnHit { get; private set; }

    public float SpeedMultiplier { get; private set; } = 1f;

    public float GravityMultiplier { get; private set; } = 1f;

    public float SpinModifier { get; private set; }

    public SparkArt? Sparks { get; private set; }

    /// <summary>Where a sprite-less piece sits, in the item's drawing units.</summary>
    public SKPoint At { get; private set; }

    /// <summary>Breaks the piece into <paramref name="shards"/> jagged shards.</summary>
    public PieceBuilder Crack(int shards)
    {
        Shards = shards;
        return this;
    }

    /// <summary>Light pieces (leaves, paper, petals) float: slower launch, weak gravity, faster spin.</summary>
    public PieceBuilder Light()
    {
        SpeedMultiplier = 0.75f;
        GravityMultiplier = 0.45f;
        SpinModifier = 60f;
        return this;
    }

    /// <summary>Heavy pieces (bodies, bases) leave slower, fall harder and barely spin.</summary>
    public PieceBuilder Heavy()
    {
        SpeedMultiplier = 0.85f;
        GravityMultiplier = 1.25f;
        SpinModifier = -10f;
        return this;
    }

    /// <summary>Small bits that shoot off fast and spin.</summary>
    public PieceBuilder Flung()
    {
        SpeedMultiplier = 1.25f;
        GravityMultiplier = 1f;
        SpinModifier = 90f;
        return this;
    }

    public PieceBuilder Tune(float speed, float gravity, float spin)
    {
        SpeedMultiplier = speed;
        GravityMultiplier = gravity;
        SpinModifier = spin;
        return this;
    }

    internal PieceBuilder Hidden()
    {
        ShowOnHit = true;
        return this;
    }

    internal PieceBuilder GoneOnHit()
    {
        HideOnHit = true;
        return this;
    }

    internal PieceBuilder WithSparks(SparkArt sparks, SKPoint at)
    {
        Sparks = sparks;
        At = at;
        AnimateOnHit = true;
        return this;
    }
}
