/*
 * Decides which part of a text block TextMesh.BlockOrigin places at the object's x.
 */
namespace Quorbit.Engine.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
