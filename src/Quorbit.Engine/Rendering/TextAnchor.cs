namespace Quorbit.Engine.Rendering;

/// <summary>Which line of the text block sits on the object's position.</summary>
public enum TextAnchor
{
    Top,
    Middle,
    Bottom,
}
