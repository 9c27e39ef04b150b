using System.Numerics;

namespace Quorbit.Engine.Core;

/// <summary>A press that began this frame. Keyboard and gamepad presses have no position.</summary>
public readonly record struct TouchStart(Vector2 Position, TouchSource Source, bool HasPosition);
