using System.Security.Cryptography;
using Quorbit.Engine.Storage;

namespace Quorbit.Tests.Engine;

public sealed class Sha256Tests
{
    // Lengths around the padding's edges (55/56 bytes fit one last block or need two) and past a block.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(55, 7)]
    [InlineData(56, 56)]
    [InlineData(63, 10)]
    [InlineData(64, 64)]
    [InlineData(65, 13)]
    [InlineData(119, 1000)]
    [InlineData(120, 33)]
    [InlineData(1_000_003, 65_537)]
    public void The_digest_is_the_platforms_whatever_the_pieces(int length, int piece)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        var expected = Convert.ToHexStringLower(SHA256.HashData(bytes));

        Assert.Equal(expected, Sha256.Hex(bytes));
        var sha = new Sha256();
        for (var at = 0; at < length; at += piece)
        {
            sha.Append(bytes.AsSpan(at, Math.Min(piece, length - at)));
        }

        Assert.Equal(expected, sha.HexAndReset());

        // Reset: the same object hashes the next input from the start.
        sha.Append(bytes);
        Assert.Equal(expected, sha.HexAndReset());
    }

    [Fact]
    public void Known_answers()
    {
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", Sha256.Hex(""));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Sha256.Hex("abc"));
    }
}
