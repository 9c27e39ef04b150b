using System.Net;
using System.Net.Sockets;

namespace Quorbit.Tests.Progress;

/// <summary>A time server on 127.0.0.1 that answers each request with bytes the test chooses, or not at all.</summary>
public sealed class FakeTimeServer : IDisposable
{
    /// <summary>
    /// How long a test waits for an answer it expects: only a guard against a hang. On a loaded machine the
    /// server's thread may not run for seconds; the answer still comes, and normally within milliseconds.
    /// </summary>
    public const int AnswerWaitMilliseconds = 60_000;

    private readonly UdpClient udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Func<byte[], byte[]?> answer;
    private readonly Thread loop;

    public FakeTimeServer(Func<byte[], byte[]?> answer)
    {
        this.answer = answer;

        // A thread of its own: the pool may be starved by the test run around it.
        loop = new Thread(Serve) { IsBackground = true, Name = "fake time server" };
        loop.Start();
    }

    public int Port => ((IPEndPoint)udp.Client.LocalEndPoint!).Port;

    public List<byte[]> Requests { get; } = [];

    /// <summary>Waits until the server has taken <paramref name="count"/> requests (a silent one answers none, so this is how a test knows it was asked).</summary>
    public bool WaitForRequests(int count)
    {
        var until = DateTime.UtcNow.AddMilliseconds(AnswerWaitMilliseconds);
        lock (Requests)
        {
            while (Requests.Count < count)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }

                Monitor.Wait(Requests, left);
            }

            return true;
        }
    }

    /// <summary>False for a server that does not give the request's transmit time back (a forged answer).</summary>
    public bool EchoOrigin { get; init; } = true;

    /// <summary>A server answer (mode 4, stratum 2) with this transmit timestamp.</summary>
    public static byte[] Answer(uint seconds, uint fraction, byte header = 0x1C, byte stratum = 2, int length = 48)
    {
        var bytes = new byte[length];
        bytes[0] = header;
        bytes[1] = stratum;
        // A shorter answer has no room for the timestamp, so a test can send a truncated packet.
        if (length >= 48)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(40), seconds);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(44), fraction);
        }

        return bytes;
    }

    public void Dispose()
    {
        udp.Dispose();
        loop.Join(AnswerWaitMilliseconds);
    }

    private void Serve()
    {
        while (true)
        {
            byte[] request;
            var from = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                request = udp.Receive(ref from);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                return;
            }

            lock (Requests)
            {
                Requests.Add(request);
                Monitor.PulseAll(Requests);
            }

            var reply = answer(request);
            if (reply is { Length: >= 48 } && EchoOrigin && request.Length >= 48)
            {
                // As a server does: the request's transmit time comes back as the answer's originate time.
                reply = [.. reply];
                request.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
            }

            try
            {
                if (reply is not null)
                {
                    udp.Send(reply, reply.Length, from);
                }
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                return;
            }
        }
    }
}
