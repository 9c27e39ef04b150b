/*
 * Computes a SHA-256 digest incrementally, holding only the eight-word chaining state and at most
 * one unfinished 64-byte block, so input of any size needs constant memory. Append folds each full
 * block into the state through Block and keeps the remainder for the next call. HashAndReset pads
 * that remainder, folds in the last one or two blocks, writes out the state and resets, which
 * leaves the instance ready for another message. Calls change shared buffers without locking, so
 * one instance must not be used by two threads at once.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Quorbit.Engine.Storage;

/// <summary>
/// SHA-256 in managed code, the same digest as the platform's. The caches check their files with it at
/// every start: the platform's hash would load the system's crypto library (several megabytes and its
/// start-up) for a checksum. Not for secrets. Append in any pieces, then <see cref="HexAndReset"/>.
/// </summary>
public sealed class Sha256
{
    private static readonly uint[] K =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    private readonly uint[] state = new uint[8];
    /// <summary>
    /// Scratch for the message schedule. Block refills all 64 words on each call, so nothing
    /// carries over and Reset need not clear it.
    /// </summary>
    private readonly uint[] w = new uint[64];
    private readonly byte[] pending = new byte[64];
    /// <summary>
    /// Between calls this stays in 0 to 63, because a filled block is hashed at once; the padding
    /// relies on there being room for one more byte.
    /// </summary>
    private int pendingCount;
    private long length;

    public Sha256()
    {
        Reset();
    }

    /// <summary>The lowercase hex digest of <paramref name="bytes"/>.</summary>
    public static string Hex(ReadOnlySpan<byte> bytes)
    {
        var sha = new Sha256();
        sha.Append(bytes);
        return sha.HexAndReset();
    }

    /// <summary>The lowercase hex digest of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string Hex(string text) => Hex(System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The split into calls does not affect the digest. With 40 bytes pending, appending 100 takes
    /// 24 to complete a block, hashes 64 more directly and leaves 12 pending.
    /// </summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        length += bytes.Length;
        if (pendingCount > 0)
        {
            var take = Math.Min(64 - pendingCount, bytes.Length);
            bytes[..take].CopyTo(pending.AsSpan(pendingCount));
            pendingCount += take;
            bytes = bytes[take..];
            if (pendingCount < 64)
            {
                return;
            }

            Block(pending);
            pendingCount = 0;
        }

        while (bytes.Length >= 64)
        {
            Block(bytes[..64]);
            bytes = bytes[64..];
        }

        // Here pending is empty and fewer than 64 bytes remain, so copying to its start loses
        // nothing.
        bytes.CopyTo(pending);
        pendingCount = bytes.Length;
    }

    /// <summary>The digest of everything appended, as 32 bytes; the hash starts afresh.</summary>
    public byte[] HashAndReset()
    {
        var bits = length * 8;
        Span<byte> tail = stackalloc byte[128];
        tail.Clear();
        pending.AsSpan(0, pendingCount).CopyTo(tail);
        tail[pendingCount] = 0x80;
        // The 0x80 marker and the 8-byte bit count must both fit after the data. With 55 pending
        // bytes the marker sits at 55 and the count at 56 to 63, one block; with 56 the count no
        // longer fits, so it moves to 120 to 127 and a second block is hashed.
        var total = pendingCount < 56 ? 64 : 128;
        BinaryPrimitives.WriteInt64BigEndian(tail[(total - 8)..], bits);
        Block(tail[..64]);
        if (total == 128)
        {
            Block(tail[64..]);
        }

        var digest = new byte[32];
        for (var i = 0; i < 8; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(i * 4), state[i]);
        }

        Reset();
        return digest;
    }

    public string HexAndReset() => Convert.ToHexStringLower(HashAndReset());

    private void Reset()
    {
        state[0] = 0x6a09e667;
        state[1] = 0xbb67ae85;
        state[2] = 0x3c6ef372;
        state[3] = 0xa54ff53a;
        state[4] = 0x510e527f;
        state[5] = 0x9b05688c;
        state[6] = 0x1f83d9ab;
        state[7] = 0x5be0cd19;
        pendingCount = 0;
        length = 0;
    }

    /// <summary>
    /// Expects exactly 64 bytes. The sums depend on uint addition wrapping modulo 2^32, so they
    /// must not run in a checked context.
    /// </summary>
    private void Block(ReadOnlySpan<byte> block)
    {
        var k = K;
        var m = w;
        for (var i = 0; i < 16; i++)
        {
            m[i] = BinaryPrimitives.ReadUInt32BigEndian(block[(i * 4)..]);
        }

        for (var i = 16; i < 64; i++)
        {
            var a = m[i - 15];
            var b = m[i - 2];
            var s0 = BitOperations.RotateRight(a, 7) ^ BitOperations.RotateRight(a, 18) ^ (a >> 3);
            var s1 = BitOperations.RotateRight(b, 17) ^ BitOperations.RotateRight(b, 19) ^ (b >> 10);
            m[i] = m[i - 16] + s0 + m[i - 7] + s1;
        }

        uint h0 = state[0], h1 = state[1], h2 = state[2], h3 = state[3], h4 = state[4], h5 = state[5], h6 = state[6], h7 = state[7];
        for (var i = 0; i < 64; i++)
        {
            var s1 = BitOperations.RotateRight(h4, 6) ^ BitOperations.RotateRight(h4, 11) ^ BitOperations.RotateRight(h4, 25);
            var ch = (h4 & h5) ^ (~h4 & h6);
            var t1 = h7 + s1 + ch + k[i] + m[i];
            var s0 = BitOperations.RotateRight(h0, 2) ^ BitOperations.RotateRight(h0, 13) ^ BitOperations.RotateRight(h0, 22);
            var maj = (h0 & h1) ^ (h0 & h2) ^ (h1 & h2);
            var t2 = s0 + maj;
            h7 = h6;
            h6 = h5;
            h5 = h4;
            h4 = h3 + t1;
            h3 = h2;
            h2 = h1;
            h1 = h0;
            h0 = t1 + t2;
        }

        // The result is added to the previous state, not stored over it, so each block's outcome
        // depends on all blocks before it.
        state[0] += h0;
        state[1] += h1;
        state[2] += h2;
        state[3] += h3;
        state[4] += h4;
        state[5] += h5;
        state[6] += h6;
        state[7] += h7;
    }
}
