using Quorbit.Engine.Rendering;

namespace Quorbit.Art;

/// <summary>
/// A one-shot burst of sparks carried by a piece: <see cref="Burst"/> particles of sprite
/// <see cref="SpriteName"/> leave at up to <see cref="Speed"/> world units a second, live
/// <see cref="Lifetime"/> seconds, start <see cref="Size"/> world units across and fall with
/// <see cref="Gravity"/> (world units a second squared, negative is down).
/// </summary>
public sealed record SparkArt(string SpriteName, Color Color, int Burst, float Speed, float Lifetime, float Size, float Gravity);
