/*
 * Holds a sprite's pixel region as an immutable value, equal when all four numbers match.
 */
namespace Quorbit.Engine.Rendering;

public readonly record struct RectInt(int X, int Y, int Width, int Height);
