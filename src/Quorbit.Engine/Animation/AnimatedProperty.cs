namespace Quorbit.Engine.Animation;

/// <summary>A channel a clip's curve drives on an object: local transform values or the renderer's tint.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local rotation about z, degrees.</summary>
    LocalRotation,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>Tint channels of the first renderer (sprite or text) on the object.</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
