using System.Numerics;

namespace Quorbit.Engine.Core;

/// <summary>
/// A press that began since the last frame. Keyboard and gamepad presses have no position. <see cref="Time"/>
/// is when it happened on the engine's real clock (<see cref="Core.Time.RealtimeSinceStartupAsDouble"/>):
/// the host stamps it as precisely as it can; a press queued without a time gets the frame's.
/// </summary>
public readonly record struct TouchStart(Vector2 Position, TouchSource Source, bool HasPosition, double Time = double.NaN);
