/*
 * Stores and reloads finished song analyses, keyed by a hash of the song's content. A caller gets
 * the key from HashFile or Hash, tries TryLoad, and after a miss analyses the song and passes the
 * result to Save. Encode and Decode define the binary layout between them, so a change to the
 * order or width of a field must be made in both. Decode checks the checksum first, then the
 * header, then each value, and answers null for whatever it rejects.
 */
using System.Security.Cryptography;

namespace Quorbit.Analysis;

/// <summary>
/// Beat maps on disk, one small file per song named by the SHA-256 of the song file's bytes, so a song
/// played again (or renamed, or copied) starts at once. A file that is damaged, of another version or
/// beyond the bounds reads as missing, and the song is analysed again.
/// </summary>
public sealed class SongAnalysisCache
{
    private const uint Magic = 0x4D54_4251; // "QBTM"
    /// <summary>
    /// Comes to 4800 beats: twenty minutes at four beats a second.
    /// </summary>
    private const int MaxBeats = 20 * 60 * 4;
    /// <summary>
    /// A beat takes 12 bytes (a double and a float) and so does a section (two ints and a float),
    /// and Decode allows no more sections than beats. The 64 covers the 40 bytes of header and
    /// counts plus the 8 of checksum.
    /// </summary>
    private const int MaxFileBytes = 64 + MaxBeats * 12 + MaxBeats * 12;

    private readonly string folder;

    public SongAnalysisCache(string folder)
    {
        this.folder = folder;
    }

    public string Folder => folder;

    /// <summary>Hex SHA-256 of the stream's bytes from its current position to its end.</summary>
    public static string Hash(Stream stream, CancellationToken cancel = default) => Hash(stream, long.MaxValue, cancel)!;

    /// <summary>The hash, or null when there are more than <paramref name="cap"/> bytes (a file that grows as it is read).</summary>
    private static string? Hash(Stream stream, long cap, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 16];
        var total = 0L;
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            cancel.ThrowIfCancellationRequested();
            total += read;
            // Checked before the piece is hashed, so reading stops soon after the limit is passed;
            // exactly cap bytes are still accepted. The public overload passes long.MaxValue,
            // which is why it can treat the result as never null.
            if (total > cap)
            {
                return null;
            }

            sha.AppendData(buffer, 0, read);
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>The hash of a player's song file, opened only as <see cref="SongFiles.OpenRead"/> allows.</summary>
    public static string HashFile(string path, CancellationToken cancel = default)
    {
        // The cap is applied to the bytes actually read, and going over it becomes a
        // SongFileException instead of a null key.
        using var stream = SongFiles.OpenRead(path);
        return Hash(stream, SongFiles.MaxFileBytes, cancel)
            ?? throw new SongFileException(SongProblem.TooLong, $"\"{Path.GetFileName(path)}\" is too large to be a song.");
    }

    public string PathFor(string hash) => Path.Combine(folder, hash + ".beats");

    public SongAnalysis? TryLoad(string hash)
    {
        var path = PathFor(hash);
        try
        {
            // No bytes, an I/O error (a missing file or folder included) and refused access all
            // end as null, which the caller treats as a song not yet analysed.
            return Engine.Storage.DataFile.ReadAllBytes(path, MaxFileBytes) is { Length: > 0 } bytes ? Decode(bytes) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Replaces any earlier map for the same hash. I/O errors are not caught here, so they reach
    /// the caller, unlike in TryLoad.
    /// </summary>
    public void Save(string hash, SongAnalysis analysis)
    {
        ArgumentNullException.ThrowIfNull(analysis);
        Directory.CreateDirectory(folder);
        var bytes = Encode(analysis);
        var path = PathFor(hash);
        // The temporary file sits in the same folder so the final move is a rename, and its unique
        // name keeps two simultaneous saves from writing to one file.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
        {
            file.Write(bytes);
            // Forces the bytes to disk before the rename, so the final name does not come to stand
            // for content still waiting in a buffer.
            file.Flush(true);
        }

        File.Move(temp, path, true);
    }

    internal static byte[] Encode(SongAnalysis a)
    {
        using var body = new MemoryStream();
        // Leaves the stream open, because the checksum is appended after the writer has been
        // disposed and flushed.
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, true))
        {
            w.Write(Magic);
            w.Write(SongAnalysis.Version);
            w.Write((int)a.Verdict);
            w.Write(a.DurationSeconds);
            w.Write(a.Tempo);
            w.Write(a.FirstDownbeat);
            w.Write(a.Beats.Length);
            // Beats sets the count for both arrays, so BeatLoudness must be at least as long.
            for (var i = 0; i < a.Beats.Length; i++)
            {
                w.Write(a.Beats[i]);
                w.Write(a.BeatLoudness[i]);
            }

            w.Write(a.Sections.Length);
            foreach (var s in a.Sections)
            {
                w.Write(s.FirstBeat);
                w.Write(s.EndBeat);
                w.Write(s.Energy);
            }
        }

        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the slice. The first 8 bytes of the digest are kept.
        var check = SHA256.HashData(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(check, 0, 8);
        return body.ToArray();
    }

    internal static SongAnalysis? Decode(byte[] bytes)
    {
        if (bytes.Length < 40)
        {
            return null;
        }

        var bodyLength = bytes.Length - 8;
        var check = SHA256.HashData(bytes.AsSpan(0, bodyLength));
        if (!check.AsSpan(0, 8).SequenceEqual(bytes.AsSpan(bodyLength, 8)))
        {
            return null;
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bodyLength));
            if (r.ReadUInt32() != Magic || r.ReadInt32() != SongAnalysis.Version)
            {
                return null;
            }

            var verdict = (SongVerdict)r.ReadInt32();
            var duration = r.ReadDouble();
            var tempo = r.ReadDouble();
            var downbeat = r.ReadInt32();
            var count = r.ReadInt32();
            // The count is bounded before it sizes the arrays. An unplayable song has no beats, so
            // the downbeat only has to fall inside the beats when there are some.
            if (!Enum.IsDefined(verdict) || !double.IsFinite(duration) || !double.IsFinite(tempo)
                || count < 0 || count > MaxBeats || downbeat < 0 || (downbeat >= count && count > 0))
            {
                return null;
            }

            var beats = new double[count];
            var loudness = new float[count];
            for (var i = 0; i < count; i++)
            {
                beats[i] = r.ReadDouble();
                loudness[i] = r.ReadSingle();
                // Beats must strictly increase. The loudness test is written as a negated range so
                // that NaN, which fails both comparisons, is refused too.
                if (!double.IsFinite(beats[i]) || (i > 0 && beats[i] <= beats[i - 1]) || !(loudness[i] >= 0 && loudness[i] <= 1))
                {
                    return null;
                }
            }

            var sectionCount = r.ReadInt32();
            if (sectionCount < 0 || sectionCount > count)
            {
                return null;
            }

            var sections = new SongSection[sectionCount];
            for (var i = 0; i < sectionCount; i++)
            {
                // Arguments are evaluated left to right, so these reads follow the order in which
                // Encode writes them.
                sections[i] = new SongSection(r.ReadInt32(), r.ReadInt32(), r.ReadSingle());
                if (sections[i].FirstBeat < 0 || sections[i].EndBeat > count || sections[i].EndBeat < sections[i].FirstBeat)
                {
                    return null;
                }
            }

            // Bytes left over after the last section also make the file invalid.
            return r.BaseStream.Position == bodyLength
                ? new SongAnalysis(verdict, duration, tempo, beats, downbeat, loudness, sections)
                : null;
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }
}
