using NLayer;
using Quorbit.Analysis;

namespace Quorbit.Desktop.Songs;

/// <summary>
/// An MP3 read for its analysis on several cores: the song is cut into pieces of a few seconds, each worker
/// decodes its pieces from a little before their start, and the pieces are handed out in order. Where a
/// piece's own samples begin is not taken from the decoder's seek (NLayer's output after a seek starts a
/// frame or so away from the position it tells, by an amount that varies along a song): the lead-in
/// decoded before the piece overlaps the end of the piece before it, and the piece begins where that end
/// is found in it, sample for sample. An end of digital silence, or one not found, reads the rest of the
/// song in one pass instead. At most one piece more than there are workers is held, a few MiB.
/// </summary>
public sealed class ParallelMp3Source : ISongSource
{
    /// <summary>Samples in an MPEG-1 Layer III frame.</summary>
    private const int FrameSamples = 1152;

    /// <summary>Frames decoded before a piece: the overlap with the piece before it.</summary>
    private const int LeadInFrames = FrameSamples * 8;

    /// <summary>The first frames after a seek are not yet those of one pass (the bit reservoir fills).</summary>
    private const int SettleFrames = FrameSamples * 2;

    /// <summary>The stretch of the previous piece's end that is looked for in the next piece's lead-in.</summary>
    private const int MatchFrames = FrameSamples;

    private readonly string path;
    private readonly string name;
    private readonly int pieceFrames;
    private readonly Piece[] pieces;
    private readonly Thread[] workers;
    private readonly Stack<float[]> spare = new();
    private readonly object gate = new();
    private readonly float[] tail;
    private int current;
    private int offset;
    private int end;
    private int tailLength;
    private long delivered;
    private volatile bool stopped;
    private DecodedSongSource? onePass;

    private ParallelMp3Source(string path, int rate, int channels, long frames, int workerCount, int pieceFrames)
    {
        this.path = path;
        name = Path.GetFileName(path);
        SampleRate = rate;
        Channels = channels;
        LengthFrames = frames;
        this.pieceFrames = pieceFrames;
        tail = new float[(LeadInFrames - SettleFrames) * channels];
        pieces = new Piece[(int)((frames + pieceFrames - 1) / pieceFrames)];
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i] = new Piece();
        }

        workers = new Thread[Math.Min(workerCount, pieces.Length)];
        for (var w = 0; w < workers.Length; w++)
        {
            var first = w;
            workers[w] = new Thread(() => Work(first)) { IsBackground = true, Name = "mp3 decode " + w, Priority = ThreadPriority.BelowNormal };
            workers[w].Start();
        }
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public long LengthFrames { get; }

    /// <summary>Workers for the analysis: the cores but one for the game, at most four.</summary>
    public static int Workers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>Whether a piece's start could not be found and the rest was read in one pass (tests).</summary>
    internal bool FellBackToOnePass { get; private set; }

    /// <summary>
    /// The song on <paramref name="workerCount"/> workers, or null when one pass is as good (one worker, a
    /// song of a piece or two, a length the file does not tell, MPEG-2's low rates, whose seeks were not tried).
    /// </summary>
    public static ParallelMp3Source? TryOpen(string path, int rate, int channels, long frames, int workerCount, int pieceSeconds = 4)
    {
        var pieceFrames = rate * pieceSeconds;
        return workerCount < 2 || frames < 3L * pieceFrames || frames > int.MaxValue || rate < 32000 ? null
            : new ParallelMp3Source(path, rate, channels, frames, workerCount, pieceFrames);
    }

    public int Read(Span<float> buffer)
    {
        var count = buffer.Length - buffer.Length % Channels;
        var written = 0;
        while (written < count)
        {
            if (onePass is not null)
            {
                var got = onePass.Read(buffer[written..count]);
                if (got == 0)
                {
                    break;
                }

                written += got;
                continue;
            }

            if (current >= pieces.Length)
            {
                break;
            }

            var piece = Wait(current);
            if (piece.Failure is { } failure)
            {
                throw new SongFileException(SongProblem.Damaged, $"\"{name}\" is damaged and cannot be played to its end.", failure);
            }

            if (end == 0)
            {
                var start = 0;
                if (current > 0)
                {
                    if (Find(piece) is not { } found)
                    {
                        GoOnInOnePass();
                        continue;
                    }

                    start = found;
                }

                offset = start;
                end = Math.Min(piece.Length, start + (pieceFrames * Channels));
            }

            var n = Math.Min(count - written, end - offset);
            n = (int)Math.Min(n, (LengthFrames * Channels) - delivered);
            if (n > 0)
            {
                piece.Samples.AsSpan(offset, n).CopyTo(buffer[written..]);
                written += n;
                offset += n;
                delivered += n;
            }

            if (offset >= end || n <= 0)
            {
                Finish(piece, ended: n <= 0 || (piece.AtEnd && end == piece.Length));
            }
        }

        return written;
    }

    public void Dispose()
    {
        Stop();
        onePass?.Dispose();
    }

    private Piece Wait(int index)
    {
        var piece = pieces[index];
        lock (gate)
        {
            while (!piece.Done)
            {
                Monitor.Wait(gate);
            }
        }

        return piece;
    }

    // The piece is read: its end is kept to find the next one's start, its array goes back to the workers.
    private void Finish(Piece piece, bool ended)
    {
        var keep = Math.Min(tail.Length, offset);
        tail.AsSpan().Clear();
        piece.Samples.AsSpan(offset - keep, keep).CopyTo(tail.AsSpan(tail.Length - keep));
        tailLength = keep;
        lock (gate)
        {
            spare.Push(piece.Samples);
            piece.Samples = [];
            current = ended ? pieces.Length : current + 1;
            offset = 0;
            end = 0;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Where the piece's own samples begin in what was decoded for it: just after the stretch that matches,
    /// sample for sample, the end of the piece before. Null when that end is silence or is not found.
    /// </summary>
    private int? Find(Piece piece)
    {
        var match = MatchFrames * Channels;
        var settle = SettleFrames * Channels;

        // The newest stretch of the end that is not digital silence.
        for (var back = 0; back + match <= tailLength; back += match)
        {
            var want = tail.AsSpan(tail.Length - back - match, match);
            if (!want.ContainsAnyExcept(0f))
            {
                continue;
            }

            int? found = null;
            var last = Math.Min(piece.Length, (LeadInFrames + (FrameSamples * 3)) * Channels) - match - back;
            for (var at = settle; at <= last; at += Channels)
            {
                if (piece.Samples.AsSpan(at, match).SequenceEqual(want))
                {
                    if (found is not null)
                    {
                        return null;
                    }

                    found = at + match + back;
                }
            }

            return found;
        }

        return null;
    }

    // The rest of the song from one pass that skips what was read: slower, but never out of step.
    private void GoOnInOnePass()
    {
        Stop();
        FellBackToOnePass = true;
        var mpeg = Open(path);
        var skip = delivered;
        var scratch = new float[FrameSamples * 4 * Channels];
        while (skip > 0)
        {
            var n = mpeg.ReadSamples(scratch, 0, (int)Math.Min(scratch.Length, skip));
            if (n <= 0)
            {
                break;
            }

            skip -= n;
        }

        onePass = new DecodedSongSource(mpeg, mpeg.ReadSamples, SampleRate, Channels, LengthFrames, name, null);
    }

    private void Stop()
    {
        stopped = true;
        lock (gate)
        {
            Monitor.PulseAll(gate);
        }

        foreach (var w in workers)
        {
            w.Join();
        }
    }

    /// <summary>NLayer on the file, its frames all found first, as every reader here opens it.</summary>
    private static MpegFile Open(string path)
    {
        var mpeg = new MpegFile(SongFiles.OpenRead(path));
        try
        {
            _ = mpeg.Length;
            return mpeg;
        }
        catch
        {
            mpeg.Dispose();
            throw;
        }
    }

    private void Work(int first)
    {
        MpegFile? mpeg = null;
        try
        {
            mpeg = Open(path);
            var size = (pieceFrames + LeadInFrames + (FrameSamples * 4)) * Channels;
            for (var i = first; i < pieces.Length; i += workers.Length)
            {
                float[] samples;
                lock (gate)
                {
                    // The reader may fall behind: wait until this piece is near enough to be held.
                    while (!stopped && i > current + workers.Length)
                    {
                        Monitor.Wait(gate);
                    }

                    if (stopped)
                    {
                        return;
                    }

                    samples = spare.Count > 0 ? spare.Pop() : new float[size];
                }

                var piece = pieces[i];
                try
                {
                    (piece.Length, piece.AtEnd) = Decode(mpeg, i, samples);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    piece.Failure = e;
                }

                lock (gate)
                {
                    piece.Samples = samples;
                    piece.Done = true;
                    Monitor.PulseAll(gate);
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            lock (gate)
            {
                foreach (var p in pieces)
                {
                    if (!p.Done)
                    {
                        p.Failure ??= e;
                        p.Done = true;
                    }
                }

                Monitor.PulseAll(gate);
            }
        }
        finally
        {
            mpeg?.Dispose();
        }
    }

    // The first piece from the song's start as one pass reads it; any other from a frame well before its
    // start, with its lead-in, to the end of its own samples and a few frames more.
    private (int Length, bool AtEnd) Decode(MpegFile mpeg, int index, float[] samples)
    {
        var want = samples.Length;
        if (index == 0)
        {
            want = pieceFrames * Channels;
        }
        else
        {
            var from = Math.Max(0, ((long)index * pieceFrames) - LeadInFrames) / FrameSamples * FrameSamples;
            mpeg.Position = from * Channels * sizeof(float);
        }

        var got = 0;
        var atEnd = false;
        while (got < want && !stopped)
        {
            var n = mpeg.ReadSamples(samples, got, want - got);
            if (n <= 0)
            {
                atEnd = true;
                break;
            }

            got += n;
        }

        got -= got % Channels;
        for (var k = 0; k < got; k++)
        {
            var f = samples[k];
            samples[k] = float.IsFinite(f) ? Math.Clamp(f, -1f, 1f) : 0f;
        }

        return (got, atEnd);
    }

    private sealed class Piece
    {
        public float[] Samples = [];
        public int Length;
        public bool AtEnd;
        public bool Done;
        public Exception? Failure;
    }
}
