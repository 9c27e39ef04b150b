namespace Quorbit.Engine.Audio;

/// <summary>Which way a voice reaches the output.</summary>
public enum MixBus
{
    /// <summary>Engine sources: scaled by the master output volume.</summary>
    Main = 0,

    /// <summary>The sound pool: outside the master output volume, like the native pool it stands in for.</summary>
    Pool = 1,
}
