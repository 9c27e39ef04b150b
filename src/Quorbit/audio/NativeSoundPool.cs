using Quorbit.Engine.Audio;
using Quorbit.Engine.Core;

namespace Quorbit.Audio;

/// <summary>
/// The one native sound pool of the run, shared by the native effect and stream players: made by the
/// effect player with room for 16 streams, files resolved against the asset folder (the data folder here).
/// </summary>
public static class NativeSoundPool
{
    public const int Streams = 16;

    private static SoundPool? pool;
    private static Engine.Core.Engine? owner;

    /// <summary>The pool of the running engine, made on first use.</summary>
    public static SoundPool Pool
    {
        get
        {
            var engine = Engine.Core.Engine.Current;
            if (pool is null || owner != engine)
            {
                pool = new SoundPool(Streams, Application.DataPath);
                owner = engine;
            }

            return pool;
        }
    }

    /// <summary>Makes a fresh pool for the running engine (the effect player does it at its start).</summary>
    public static SoundPool Create(int streams)
    {
        pool = new SoundPool(streams, Application.DataPath);
        owner = Engine.Core.Engine.Current;
        return pool;
    }
}
