namespace Quorbit.Platform;

/// <summary>What an item was paid with, for the analytics item events.</summary>
public enum AcquisitionType
{
    Soft = 0,
    Premium = 1,
}
