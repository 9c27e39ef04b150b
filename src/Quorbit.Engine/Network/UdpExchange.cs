using System.Net;
using System.Net.Sockets;

namespace Quorbit.Engine.Network;

/// <summary>
/// One request and one answer over UDP, blocking the calling thread: resolve the host, send, wait up to a
/// receive time-out for a datagram from that address that the caller takes as the answer to its request.
/// Any failure is "no answer". Call it off the main thread.
/// </summary>
public static class UdpExchange
{
    /// <summary>Whether a datagram answers the request that was sent (not a stray or forged one).</summary>
    public delegate bool AnswerCheck(ReadOnlySpan<byte> datagram);

    /// <summary>Datagrams passed over while waiting for the answer, at most: past these the wait ends.</summary>
    public const int MaxStrayDatagrams = 16;

    /// <summary>Name resolution as the machine does it; tests put a stand-in here.</summary>
    public static Func<string, IPAddress[]> DefaultResolver { get; } = Dns.GetHostAddresses;

    /// <summary>
    /// Sends <paramref name="request"/> to the first IPv4 address of <paramref name="host"/> and receives the
    /// answer into <paramref name="answer"/>. Returns the number of bytes received, or -1 when the name does
    /// not resolve, has no IPv4 address, the socket fails or nothing arrives within the time-out.
    /// </summary>
    public static int Exchange(string host, int port, ReadOnlySpan<byte> request, Span<byte> answer, int receiveTimeoutMilliseconds, Func<string, IPAddress[]>? resolve = null, AnswerCheck? isAnswer = null)
    {
        IPAddress? address = null;
        try
        {
            foreach (var candidate in (resolve ?? DefaultResolver)(host))
            {
                if (candidate.AddressFamily == AddressFamily.InterNetwork)
                {
                    address = candidate;
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return -1;
        }

        if (address is null)
        {
            return -1;
        }

        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.ReceiveTimeout = receiveTimeoutMilliseconds;

            // Connected, the socket takes datagrams from that address only; of those, only the one that
            // answers this request counts, within the one time-out.
            socket.Connect(new IPEndPoint(address, port));
            socket.Send(request);
            var until = Environment.TickCount64 + receiveTimeoutMilliseconds;
            for (var stray = 0; stray <= MaxStrayDatagrams; stray++)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0)
                {
                    return -1;
                }

                socket.ReceiveTimeout = (int)left;
                var received = socket.Receive(answer);
                if (isAnswer is null || isAnswer(answer[..received]))
                {
                    return received;
                }
            }

            return -1;
        }
        catch (SocketException)
        {
            return -1;
        }
    }
}
