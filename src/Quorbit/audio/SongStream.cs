using System.Collections.Concurrent;
using Quorbit.Analysis;
using Quorbit.Engine.Audio;

namespace Quorbit.Audio;

/// <summary>
/// A player's song decoded on a worker into short stereo clips at the mixer's rate, a few ahead of what
/// plays: memory stays at <see cref="AheadChunks"/> chunks whatever the song's length. A cubic resampler
/// runs across the chunks' joins, so they join on the sample. A damaged stream ends the song where it
/// breaks (<see cref="Error"/> says why).
/// </summary>
public sealed class SongStream : IDisposable
{
    public const double ChunkSeconds = 1.0;
    public const int AheadChunks = 4;

    /// <summary>Bytes the decoding thread allocates between two of its young-generation collections.</summary>
    private const long GarbageBytes = 1L << 20;

    private readonly BlockingCollection<AudioClip> ready = new(AheadChunks);

    // Chunks are large objects: their arrays come back once played and are filled again, so a long song
    // leaves no trail of garbage for a full collection to find.
    private readonly ConcurrentDictionary<AudioClip, float[]> arrays = new();
    private readonly ConcurrentQueue<float[]> spare = new();
    private readonly CancellationTokenSource cancel = new();
    private readonly Thread worker;
    private long framesDecoded;
    private long allocatedAtCollection;
    private volatile bool finished;

    /// <param name="open">Opens the song (on the worker).</param>
    /// <param name="startFrame">Frames of the song (at the mixer's rate) to skip before the first chunk: a resume.</param>
    public SongStream(Func<ISongSource> open, int rate, long startFrame = 0)
    {
        ArgumentNullException.ThrowIfNull(open);
        Rate = rate;
        worker = new Thread(() => Run(open, startFrame)) { IsBackground = true, Name = "Song decoder" };
        worker.Start();
    }

    public int Rate { get; }

    /// <summary>True once the whole song (to its end or its break) is in chunks.</summary>
    public bool Finished => finished;

    /// <summary>Frames made into chunks so far (the song's length once <see cref="Finished"/>).</summary>
    public long FramesDecoded => Interlocked.Read(ref framesDecoded);

    public SongFileException? Error { get; private set; }

    /// <summary>The next chunk if one is ready; never waits.</summary>
    public bool TryTake(out AudioClip chunk) => ready.TryTake(out chunk!);

    /// <summary>Waits for the next chunk (tests and headless runs); false at the end of the song.</summary>
    public bool Take(out AudioClip chunk, int timeoutMs)
    {
        chunk = null!;
        try
        {
            return ready.TryTake(out chunk!, timeoutMs);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>A chunk the mixer has finished with: its samples are used again for a later chunk.</summary>
    public void Return(AudioClip chunk)
    {
        if (arrays.TryRemove(chunk, out var samples))
        {
            spare.Enqueue(samples);
        }
    }

    /// <summary>No chunk is waiting and none will come.</summary>
    public bool IsDrained => ready.IsCompleted;

    public void Dispose()
    {
        cancel.Cancel();
        worker.Join(2000);
        cancel.Dispose();
    }

    private void Run(Func<ISongSource> open, long startFrame)
    {
        try
        {
            using var source = open();
            Resample(source, startFrame);
        }
        catch (SongFileException e)
        {
            Error = e;
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            finished = true;
            ready.CompleteAdding();
        }
    }

    private void Resample(ISongSource source, long startFrame)
    {
        var channels = source.Channels;
        var step = (double)source.SampleRate / Rate;
        var input = new float[4096 * channels];
        var chunkFrames = (int)(ChunkSeconds * Rate);
        var chunk = new float[chunkFrames * 2];
        var filled = 0;
        long made = 0;

        // The last four input frames (left, right) the cubic reads, and where between them the next output falls.
        Span<float> hl = stackalloc float[4];
        Span<float> hr = stackalloc float[4];
        var have = 0;
        var pos = 0.0;
        while (!cancel.IsCancellationRequested)
        {
            var n = source.Read(input) / channels;
            if (n <= 0)
            {
                break;
            }

            for (var i = 0; i < n; i++)
            {
                var l = input[i * channels];
                var r = channels > 1 ? input[i * channels + 1] : l;
                hl[0] = hl[1];
                hl[1] = hl[2];
                hl[2] = hl[3];
                hl[3] = l;
                hr[0] = hr[1];
                hr[1] = hr[2];
                hr[2] = hr[3];
                hr[3] = r;
                if (++have < 4)
                {
                    continue;
                }

                // Outputs between input frames 1 and 2 of the window.
                while (pos < 1)
                {
                    if (made++ >= startFrame)
                    {
                        chunk[filled * 2] = Cubic(hl, (float)pos);
                        chunk[filled * 2 + 1] = Cubic(hr, (float)pos);
                        if (++filled == chunkFrames)
                        {
                            Hand(chunk, filled);
                            CollectDecoderGarbage();
                            chunk = spare.TryDequeue(out var reused) ? reused : new float[chunkFrames * 2];
                            filled = 0;
                        }
                    }

                    pos += step;
                }

                pos -= 1;
            }
        }

        if (filled > 0)
        {
            Hand(chunk[..(filled * 2)], filled);
        }
    }

    // The Ogg decoder lets go of about half a MiB a second of its own; left to the collector's budget it
    // piles up to some twenty MiB over the game's. A young-generation collection every few MiB costs a
    // fraction of a millisecond and keeps the song's memory to its chunks.
    private void CollectDecoderGarbage()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated - allocatedAtCollection >= GarbageBytes)
        {
            allocatedAtCollection = allocated;
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        }
    }

    private void Hand(float[] samples, int frames)
    {
        var clip = AudioClip.Create("song", samples, 2, Rate);
        arrays[clip] = samples;
        ready.Add(clip, cancel.Token);
        Interlocked.Add(ref framesDecoded, frames);
    }

    private static float Cubic(ReadOnlySpan<float> y, float t)
    {
        var a = -0.5f * y[0] + 1.5f * y[1] - 1.5f * y[2] + 0.5f * y[3];
        var b = y[0] - 2.5f * y[1] + 2f * y[2] - 0.5f * y[3];
        var c = -0.5f * y[0] + 0.5f * y[2];
        return Math.Clamp(((a * t + b) * t + c) * t + y[1], -1f, 1f);
    }
}
