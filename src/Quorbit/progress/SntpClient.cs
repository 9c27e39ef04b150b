using System.Buffers.Binary;
using System.Net;
using Quorbit.Engine.Network;

namespace Quorbit.Progress;

/// <summary>The client side of the simple network time protocol: one 48-byte request, the server's transmit time back.</summary>
public static class SntpClient
{
    public const int PacketLength = 48;
    public const int Port = 123;

    /// <summary>Leap indicator 0, version 3, mode 3 (client).</summary>
    public const byte RequestHeader = 0x1B;

    /// <summary>Where an answer gives back the request's transmit time.</summary>
    public const int OriginateOffset = 24;

    /// <summary>The transmit time: the request's nonce, the answer's time.</summary>
    public const int TransmitOffset = 40;

    public static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The earliest answer taken: no server that is right says a time before this build could run.</summary>
    public static readonly DateTime EarliestPlausible = new(2010, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The latest answer taken; beyond it an answer is a wrong era or a broken server.</summary>
    public static readonly DateTime LatestPlausible = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The server's time, or null for no answer. Blocks up to the time-out (plus name resolution); call it off the main thread.</summary>
    public static DateTime? Query(string host, int port, int receiveTimeoutMilliseconds, Func<string, IPAddress[]>? resolve = null)
    {
        if (port is < IPEndPoint.MinPort + 1 or > IPEndPoint.MaxPort)
        {
            return null;
        }

        var request = new byte[PacketLength];
        request[0] = RequestHeader;

        // A random transmit time that the server's answer must give back as its originate time: a forged
        // or stray datagram from the server's address cannot then pass for the answer.
        FillUnguessable(request.AsSpan(TransmitOffset, 8));

        // Room beyond 48 bytes so an answer with extra fields is not cut off by the socket.
        var answer = new byte[PacketLength + 80];
        var received = UdpExchange.Exchange(host, port, request, answer, receiveTimeoutMilliseconds, resolve, datagram => Answers(datagram, request));
        return received < 0 ? null : ReadAnswer(answer.AsSpan(0, received));
    }

    // The kernel's random source where there is one: the platform's generator would load the system's
    // crypto library, megabytes and its start-up, for eight bytes at every start.
    internal static void FillUnguessable(Span<byte> bytes)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                using var source = new FileStream("/dev/urandom", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
                source.ReadExactly(bytes);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No such device here (a sandbox): the platform's generator.
            }
        }

        FillFromPlatform(bytes);
    }

    // Apart, so the crypto library is loaded only when this runs.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void FillFromPlatform(Span<byte> bytes) => System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);

    /// <summary>Whether <paramref name="datagram"/> gives back the transmit time of <paramref name="request"/> as its originate time.</summary>
    public static bool Answers(ReadOnlySpan<byte> datagram, ReadOnlySpan<byte> request) =>
        datagram.Length >= PacketLength && datagram.Slice(OriginateOffset, 8).SequenceEqual(request.Slice(TransmitOffset, 8));

    /// <summary>
    /// The transmit time of an answer, or null when it is no usable answer: shorter than 48 bytes, not from
    /// a server (mode 4), a kiss-o'-death (stratum 0), an unsynchronised server (leap indicator 3), or a
    /// zero transmit time.
    /// </summary>
    public static DateTime? ReadAnswer(ReadOnlySpan<byte> answer)
    {
        if (answer.Length < PacketLength)
        {
            return null;
        }

        var mode = answer[0] & 0x7;
        var leap = answer[0] >> 6;
        if (mode != 4 || leap == 3 || answer[1] == 0)
        {
            return null;
        }

        var seconds = BinaryPrimitives.ReadUInt32BigEndian(answer[40..]);
        var fraction = BinaryPrimitives.ReadUInt32BigEndian(answer[44..]);
        if (seconds == 0 && fraction == 0)
        {
            return null;
        }

        var time = Epoch.AddTicks((long)MillisecondsSinceEpoch(seconds, fraction) * TimeSpan.TicksPerMillisecond);
        return time >= EarliestPlausible && time < LatestPlausible ? time : null;
    }

    /// <summary>
    /// Whole milliseconds since 1900 of an NTP timestamp: s × 1000 + ((f × 1000) >> 32). Seconds with the top
    /// bit clear are read as the era after February 2036, when the 32-bit count wraps.
    /// </summary>
    public static ulong MillisecondsSinceEpoch(uint seconds, uint fraction)
    {
        var s = (ulong)seconds;
        if ((seconds & 0x80000000u) == 0)
        {
            s += 1UL << 32;
        }

        return (s * 1000) + (((ulong)fraction * 1000) >> 32);
    }
}
