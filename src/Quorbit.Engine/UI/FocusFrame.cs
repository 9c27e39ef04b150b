using Quorbit.Engine.Rendering;

namespace Quorbit.Engine.UI;

/// <summary>
/// Where a focused control is drawn: its box in world space (for a control on a canvas, the canvas's own
/// space, <paramref name="Canvas"/> set), and the sorting layer and order of its picture, which the ring
/// around it draws just above.
/// </summary>
public readonly record struct FocusFrame(Bounds Bounds, string SortingLayer, int SortingOrder, Canvas? Canvas);
