namespace Quorbit.Gameplay;

/// <summary>The side the bat faces.</summary>
public enum Direction
{
    Right = 0,
    Left = 1,
}
