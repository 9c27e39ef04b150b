namespace Quorbit.Engine.Particles;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle (equal ends: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Draw(Random random) => Min == Max ? Min : Min + ((float)random.NextDouble() * (Max - Min));
}
