namespace Quorbit.Engine.Scene;

/// <summary>Opts a component into the per-frame step, run after the engine's early systems.</summary>
public interface IUpdatable
{
    void Update();
}
