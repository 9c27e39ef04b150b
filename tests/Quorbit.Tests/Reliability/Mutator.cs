/*
 * Makes damaged copies of good byte arrays and runs a reader's check on them. Run takes the seeds
 * in turn, passes each through Mutate and stops at the count or time that Budget sets, or at the
 * first failure. One Random drives every choice, so each input depends on all the draws made
 * before it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;

namespace Quorbit.Tests.Reliability;

/// <summary>
/// Mutates good inputs the way damage and careless editing do: flipped bits, bytes and words set to edge
/// values, cut-offs, repeated and dropped runs. Seeded, so a failure names the input that made it.
/// </summary>
internal sealed class Mutator(int seed)
{
    /// <summary>
    /// Where a single byte is set, the cast keeps only the low eight bits, so 1000 becomes 0xE8 and
    /// 48000 becomes 0x80.
    /// </summary>
    private static readonly int[] Edges = [0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0xFFFF, 1 << 24, int.MaxValue, int.MinValue, 1000, 48000, 16384];

    private readonly Random random = new(seed);

    /// <summary>How long each reader is fuzzed: QUORBIT_FUZZ_SECONDS for long runs, else the count given.</summary>
    public static (int Count, TimeSpan Time) Budget(int count) =>
        double.TryParse(Environment.GetEnvironmentVariable("QUORBIT_FUZZ_SECONDS"), CultureInfo.InvariantCulture, out var s)
            ? (int.MaxValue, TimeSpan.FromSeconds(s))
            : (count, TimeSpan.MaxValue);

    /// <summary>Runs <paramref name="check"/> on mutated inputs within the budget; returns how many it ran.</summary>
    public static int Run(string reader, IReadOnlyList<byte[]> seeds, int count, Action<byte[]> check)
    {
        // Only one limit is ever real: a set time comes with int.MaxValue inputs, a count with
        // TimeSpan.MaxValue.
        var (n, time) = Budget(count);
        var watch = Stopwatch.StartNew();
        var mutator = new Mutator(reader.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        var i = 0;
        for (; i < n && watch.Elapsed < time; i++)
        {
            var input = mutator.Mutate(seeds[i % seeds.Count]);
            try
            {
                check(input);
            }
            catch (Exception e)
            {
                // Failed assertions arrive here too, since they are exceptions. The message shows
                // at most the first 96 bytes, and the cause is kept as the inner exception.
                throw new InvalidOperationException($"{reader}: input {i} ({Convert.ToHexString(input.AsSpan(0, Math.Min(input.Length, 96)))}…, {input.Length} bytes) failed: {e.Message}", e);
            }
        }

        Console.WriteLine($"fuzz {reader}: {i} inputs");
        return i;
    }

    public byte[] Mutate(byte[] seed)
    {
        // Works on a copy, because Run hands out the same seed arrays again and again.
        var data = new List<byte>(seed);
        // One to four changes, each applied to the result of the one before.
        var ops = random.Next(1, 5);
        for (var k = 0; k < ops; k++)
        {
            // An earlier cut can leave nothing, and then there is no position to pick. One random
            // byte is added instead, which uses up this change.
            if (data.Count == 0)
            {
                data.Add((byte)random.Next(256));
                continue;
            }

            var at = random.Next(data.Count);
            switch (random.Next(8))
            {
                case 0:
                    data[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    data[at] = (byte)Edges[random.Next(Edges.Length)];
                    break;
                // A word needs four bytes from the position on. With 10 bytes, position 6 still
                // fits; from 7 the guard fails and the default case sets one random byte.
                case 2 when at + 4 <= data.Count:
                    var word = new byte[4];
                    var edge = Edges[random.Next(Edges.Length)];
                    // Both byte orders are tried because the formats differ: WAV stores its sizes
                    // little-endian, PNG big-endian.
                    if (random.Next(2) == 0)
                    {
                        BinaryPrimitives.WriteInt32LittleEndian(word, edge);
                    }
                    else
                    {
                        BinaryPrimitives.WriteInt32BigEndian(word, edge);
                    }

                    for (var j = 0; j < 4; j++)
                    {
                        data[at + j] = word[j];
                    }

                    break;
                case 3:
                    // Cuts everything from the position on; at position 0 the input becomes empty.
                    data.RemoveRange(at, data.Count - at);
                    break;
                case 4:
                    var len = Math.Min(random.Next(1, 64), data.Count - at);
                    // GetRange copies the run first, so inserting it into the same list is sound
                    // even inside the run itself.
                    data.InsertRange(random.Next(data.Count), data.GetRange(at, len));
                    break;
                case 5:
                    data.RemoveRange(at, Math.Min(random.Next(1, 16), data.Count - at));
                    break;
                case 6:
                    data.Insert(at, (byte)random.Next(256));
                    break;
                default:
                    data[at] = (byte)random.Next(256);
                    break;
            }
        }

        return [.. data];
    }
}
