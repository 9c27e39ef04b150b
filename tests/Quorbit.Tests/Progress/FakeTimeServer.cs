using System.Net;
using System.Net.Sockets;

namespace Quorbit.Tests.Progress;

/// <summary>A time server on 127.0.0.1 that answers each request with bytes the test chooses, or not at all.</summary>
public sealed class FakeTimeServer : IDisposable
{
    private readonly UdpClient udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Func<byte[], byte[]?> answer;
    private readonly Task loop;

    public FakeTimeServer(Func<byte[], byte[]?> answer)
    {
        this.answer = answer;
        loop = Task.Run(Serve);
    }

    public int Port => ((IPEndPoint)udp.Client.LocalEndPoint!).Port;

    public List<byte[]> Requests { get; } = [];

    /// <summary>False for a server that does not give the request's transmit time back (a forged answer).</summary>
    public bool EchoOrigin { get; init; } = true;

    /// <summary>A server answer (mode 4, stratum 2) with this transmit timestamp.</summary>
    public static byte[] Answer(uint seconds, uint fraction, byte header = 0x1C, byte stratum = 2, int length = 48)
    {
        var bytes = new byte[length];
        bytes[0] = header;
        bytes[1] = stratum;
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
        try
        {
            loop.Wait(1000);
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (true)
        {
            UdpReceiveResult request;
            try
            {
                request = await udp.ReceiveAsync();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                return;
            }

            lock (Requests)
            {
                Requests.Add(request.Buffer);
            }

            var reply = answer(request.Buffer);
            if (reply is { Length: >= 48 } && EchoOrigin && request.Buffer.Length >= 48)
            {
                // As a server does: the request's transmit time comes back as the answer's originate time.
                reply = [.. reply];
                request.Buffer.AsSpan(40, 8).CopyTo(reply.AsSpan(24));
            }

            if (reply is not null)
            {
                await udp.SendAsync(reply, request.RemoteEndPoint);
            }
        }
    }
}
