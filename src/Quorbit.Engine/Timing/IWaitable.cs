namespace Quorbit.Engine.Timing;

/// <summary>Something a routine can yield to wait for: it resumes once <see cref="IsFinished"/> holds.</summary>
public interface IWaitable
{
    bool IsFinished { get; }
}
