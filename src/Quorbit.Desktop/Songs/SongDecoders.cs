using NLayer;
using NVorbis;
using Quorbit.Analysis;

namespace Quorbit.Desktop.Songs;

/// <summary>
/// Opens a player's song file by what its first bytes say it is, not by its name: WAV, Ogg Vorbis or MP3.
/// Anything else, or a file whose header the decoder refuses, is a <see cref="SongFileException"/>.
/// </summary>
public static class SongDecoders
{
    /// <summary>Installs these decoders as the game's way to open songs.</summary>
    public static void Install()
    {
        SongFiles.Opener = Open;
        SongFiles.AnalysisOpener = OpenForAnalysis;
    }

    /// <summary>
    /// The song as <see cref="Open(string)"/> gives it, but an MP3 decoded on several cores: NLayer alone
    /// takes seconds for a song, the analysis' whole budget. Playing reads in one pass, a second ahead.
    /// </summary>
    public static ISongSource OpenForAnalysis(string path)
    {
        var source = Open(path);
        if (source is DecodedSongSource { IsMp3: true } mp3
            && ParallelMp3Source.TryOpen(path, mp3.SampleRate, mp3.Channels, mp3.LengthFrames, ParallelMp3Source.Workers) is { } parallel)
        {
            source.Dispose();
            return parallel;
        }

        return source;
    }

    public static ISongSource Open(string path)
    {
        var name = Path.GetFileName(path);
        Stream stream = SongFiles.OpenRead(path);
        try
        {
            var source = Open(stream, name);
            stream = null!;
            return source;
        }
        finally
        {
            stream?.Dispose();
        }
    }

    /// <summary>Opens <paramref name="stream"/> (taken: disposed with the source, or at once on failure).</summary>
    public static ISongSource Open(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            if (stream.CanSeek && stream.Length > SongFiles.MaxFileBytes)
            {
                throw new SongFileException(SongProblem.TooLong, $"\"{name}\" is too large to be a song ({stream.Length >> 20} MiB).");
            }

            var head = new byte[12];
            var got = stream.ReadAtLeast(head, head.Length, false);
            stream.Seek(0, SeekOrigin.Begin);
            var source = Kind(head.AsSpan(0, got)) switch
            {
                "wav" => (ISongSource)WavSongSource.Open(stream, name),
                "ogg" => OpenVorbis(stream, name),
                "mp3" => OpenMp3(stream, name),
                "flac" => throw new SongFileException(SongProblem.Unsupported, $"\"{name}\" is FLAC, which the game does not play yet: try Ogg, MP3 or WAV."),
                _ => throw new SongFileException(SongProblem.NotAudio, $"\"{name}\" is not a sound file the game knows (Ogg, MP3 or WAV)."),
            };
            if (source.LengthFrames > OnsetDetector.MaxSeconds * source.SampleRate)
            {
                source.Dispose();
                throw new SongFileException(SongProblem.TooLong, $"\"{name}\" is longer than {OnsetDetector.MaxSeconds / 60:0} minutes.");
            }

            return source;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    internal static string Kind(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
        {
            return "wav";
        }

        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
        {
            return "ogg";
        }

        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8))
        {
            return "flac";
        }

        // An ID3 tag, or an MPEG audio frame's sync word with a valid layer and bit rate.
        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8))
        {
            return "mp3";
        }

        if (head.Length >= 3 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0 && (head[1] & 0x06) != 0 && (head[2] & 0xF0) != 0xF0)
        {
            return "mp3";
        }

        return "";
    }

    private static DecodedSongSource OpenVorbis(Stream stream, string name)
    {
        var lastGranule = LastGranule(stream);
        VorbisReader reader;
        try
        {
            reader = new VorbisReader(stream, true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SongFileException(SongProblem.Unsupported, $"\"{name}\" is an Ogg file the game cannot play (only Vorbis inside Ogg is played).", e);
        }

        try
        {
            Check(reader.SampleRate, reader.Channels, name);
            long total;
            try
            {
                total = reader.TotalSamples;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A granule position that goes back ("regressed") on the way: the last page still tells the end.
                total = lastGranule;
            }

            var title = Join(reader.Tags?.Artist, reader.Tags?.Title);
            return new DecodedSongSource(reader, reader.ReadSamples, reader.SampleRate, reader.Channels, total, name, title);
        }
        catch
        {
            reader.Dispose();
            throw;
        }
    }

    private static DecodedSongSource OpenMp3(Stream stream, string name)
    {
        MpegFile mpeg;
        try
        {
            mpeg = new MpegFile(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new SongFileException(SongProblem.Damaged, $"\"{name}\" is damaged: no MP3 frames could be read.", e);
        }

        try
        {
            if (mpeg.SampleRate <= 0 || mpeg.Channels <= 0)
            {
                throw new SongFileException(SongProblem.Damaged, $"\"{name}\" is damaged: no MP3 frames could be read.");
            }

            Check(mpeg.SampleRate, mpeg.Channels, name);
            long frames;
            try
            {
                frames = mpeg.Length / sizeof(float) / mpeg.Channels;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                frames = -1;
            }

            return new DecodedSongSource(mpeg, mpeg.ReadSamples, mpeg.SampleRate, mpeg.Channels, frames, name, null);
        }
        catch
        {
            mpeg.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The granule position of the file's last Ogg page (its length in samples), or -1: read from the last
    /// 64 KiB, the stream put back at its start.
    /// </summary>
    internal static long LastGranule(Stream stream)
    {
        if (!stream.CanSeek)
        {
            return -1;
        }

        try
        {
            var length = stream.Length;
            var size = (int)Math.Min(length, 1 << 16);
            var tail = new byte[size];
            stream.Seek(length - size, SeekOrigin.Begin);
            var got = stream.ReadAtLeast(tail, size, false);
            for (var i = got - 27; i >= 0; i--)
            {
                if (tail.AsSpan(i, 4).SequenceEqual("OggS"u8) && tail[i + 4] == 0)
                {
                    var granule = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
                    if (granule > 0)
                    {
                        return granule;
                    }
                }
            }

            return -1;
        }
        finally
        {
            stream.Seek(0, SeekOrigin.Begin);
        }
    }

    private static void Check(int rate, int channels, string name)
    {
        if (rate < 8000 || rate > 192000 || channels < 1 || channels > 8)
        {
            throw new SongFileException(SongProblem.Unsupported, $"\"{name}\" has {channels} channels at {rate} Hz, which the game does not play.");
        }
    }

    private static string? Join(string? artist, string? title)
    {
        title = string.IsNullOrWhiteSpace(title) ? null : title.Trim();
        artist = string.IsNullOrWhiteSpace(artist) ? null : artist.Trim();
        var text = title is null ? null : artist is null ? title : artist + " – " + title;
        return text is { Length: > 80 } ? text[..80] : text;
    }
}
