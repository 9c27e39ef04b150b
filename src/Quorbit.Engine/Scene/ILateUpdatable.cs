namespace Quorbit.Engine.Scene;

/// <summary>Opts a component into a step after every <see cref="IUpdatable"/> and the engine's systems.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}
