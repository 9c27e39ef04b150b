namespace Quorbit.Engine.Storage;

/// <summary>A stored value could not be read (damaged file, wrong type) or a file could not be written.</summary>
public sealed class KeyedStorageException : Exception
{
    public KeyedStorageException(string message)
        : base(message)
    {
    }

    public KeyedStorageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
