/*
 * Tests network time in three layers: pure reading of answer bytes, SntpClient.Query over loopback
 * against a FakeTimeServer, and NetworkTimeManager inside a ProfileWorld. Server times are seconds
 * since 1900 plus a 32-bit binary fraction. In the manager tests the order matters: world.Start,
 * then StartTimeManager, which leaves a fetch pending, then TakeAnswer, which lets a frame adopt
 * the result. After that the clock moves only through Engine.Step, so exact times can be compared.
 */
using System.Net;
using System.Net.Sockets;
using Quorbit.Progress;

namespace Quorbit.Tests.Progress;

public sealed class NetworkTimeTests : IDisposable
{
    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly ProfileWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The fraction counts units of 1/2^32 second, so 0x80000000 is 500 ms, and 0xFFFFFFFF is cut
    /// to 999 ms rather than rounded up into the next second. Seconds with the top bit clear belong
    /// to the era after the wrap: 1 becomes 4294967296 + 1 = 4294967297.
    /// </summary>
    [Theory]
    [InlineData(3600000000u, 0x80000000u, 3600000000500ul)]
    [InlineData(3600000000u, 0xFFFFFFFFu, 3600000000999ul)]
    [InlineData(3600000000u, 0u, 3600000000000ul)]
    [InlineData(0x80000000u, 1u, 2147483648000ul)]
    [InlineData(0xFFFFFFFFu, 0x40000000u, 4294967295250ul)]
    [InlineData(1u, 0u, 4294967297000ul)] // past the 2036 wrap of the 32-bit seconds
    public void Answer_arithmetic_in_whole_milliseconds(uint seconds, uint fraction, ulong milliseconds)
    {
        Assert.Equal(milliseconds, SntpClient.MillisecondsSinceEpoch(seconds, fraction));
        var time = Epoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
        // The window includes its start and excludes its end. A row can have correct arithmetic
        // and still be refused: 0x80000000 seconds falls in 1968, so ReadAnswer must give null.
        var plausible = time >= SntpClient.EarliestPlausible && time < SntpClient.LatestPlausible;
        Assert.Equal(plausible ? time : null, SntpClient.ReadAnswer(FakeTimeServer.Answer(seconds, fraction)));
    }

    /// <summary>
    /// Each row spoils one property of an otherwise good answer. The low three bits of the header
    /// are the mode, 3 for a client in 0x1B and 5 for broadcast in 0x1D; 0xDC has the server mode
    /// 4, but its top two bits are 3, meaning an unsynchronised clock.
    /// </summary>
    public static TheoryData<string, byte[]> Unusable => new()
    {
        { "47 bytes", FakeTimeServer.Answer(3600000000u, 0, length: 47) },
        { "client mode", FakeTimeServer.Answer(3600000000u, 0, header: 0x1B) },
        { "broadcast mode", FakeTimeServer.Answer(3600000000u, 0, header: 0x1D) },
        { "zero transmit time", FakeTimeServer.Answer(0, 0) },
        { "1990, before any build", FakeTimeServer.Answer(2840140800u, 0) },
        { "2103, a wrong era", FakeTimeServer.Answer(0x7F000000u, 0) },
        { "kiss-o'-death", FakeTimeServer.Answer(3600000000u, 0, stratum: 0) },
        { "unsynchronised", FakeTimeServer.Answer(3600000000u, 0, header: 0xDC) },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Unusable_answers_count_as_none(string why, byte[] answer) => Assert.True(SntpClient.ReadAnswer(answer) is null, why);

    [Fact]
    public void A_query_sends_the_48_byte_client_request_and_reads_the_servers_time()
    {
        using var server = new FakeTimeServer(_ => FakeTimeServer.Answer(3600000000u, 0x80000000u));
        var time = SntpClient.Query("127.0.0.1", server.Port, FakeTimeServer.AnswerWaitMilliseconds, LocalOnly);
        Assert.Equal(Epoch.AddMilliseconds(3600000000500d), time);
        var request = Assert.Single(server.Requests);
        Assert.Equal(48, request.Length);
        Assert.Equal(0x1B, request[0]);
        // Stops before byte 40, where the transmit time starts; those eight bytes differ with each
        // request.
        Assert.All(request[1..40], b => Assert.Equal(0, b));
    }

    [Fact]
    public void Datagrams_that_do_not_give_the_requests_transmit_time_back_are_no_answer()
    {
        // Another program on the server's address answering first, or a forged answer: the real one still counts.
        using var forger = new FakeTimeServer(_ => FakeTimeServer.Answer(3900000000u, 0)) { EchoOrigin = false };
        // Nothing acceptable arrives, so the query runs to its time limit, which is kept short
        // here.
        Assert.Null(SntpClient.Query("127.0.0.1", forger.Port, 300, LocalOnly));

        var request = new byte[48];
        request[0] = 0x1B;
        // The request's transmit time is at bytes 40 to 47 and must return in bytes 24 to 31 of
        // the answer, so request byte 44 pairs with answer byte 28. The 7 makes them differ until
        // the answer is given the same value.
        request[44] = 7;
        var answer = FakeTimeServer.Answer(3600000000u, 0);
        Assert.False(SntpClient.Answers(answer, request));
        answer[28] = 7;
        Assert.True(SntpClient.Answers(answer, request));
    }

    [Fact]
    public void The_transmit_time_asked_with_is_new_each_time()
    {
        // Eight bytes a forger would have to guess: never zero, never the same twice in a thousand asks.
        var seen = new HashSet<ulong>();
        var bytes = new byte[8];
        for (var i = 0; i < 1000; i++)
        {
            SntpClient.FillUnguessable(bytes);
            // Add returns false for a value already seen, so a repeat fails at once.
            Assert.True(seen.Add(BitConverter.ToUInt64(bytes)));
        }

        Assert.DoesNotContain(0ul, seen);
    }

    [Fact]
    public void An_answer_longer_than_48_bytes_is_read_from_its_first_48()
    {
        using var server = new FakeTimeServer(_ => [.. FakeTimeServer.Answer(3600000000u, 0), .. new byte[20]]);
        Assert.Equal(Epoch.AddSeconds(3600000000d), SntpClient.Query("127.0.0.1", server.Port, FakeTimeServer.AnswerWaitMilliseconds, LocalOnly));
    }

    [Fact]
    public void Short_answer_silent_server_and_no_server_give_no_time()
    {
        using (var shortServer = new FakeTimeServer(_ => FakeTimeServer.Answer(3600000000u, 0, length: 20)))
        {
            Assert.Null(SntpClient.Query("127.0.0.1", shortServer.Port, 2000, LocalOnly));
        }

        using (var silent = new FakeTimeServer(_ => null))
        {
            Assert.Null(SntpClient.Query("127.0.0.1", silent.Port, 200, LocalOnly));
            // Shows that the query really went out, so the null above comes from the server's
            // silence and not from a request never sent.
            Assert.True(silent.WaitForRequests(1));
            Assert.Single(silent.Requests);
        }

        int closedPort;
        // Binding to port 0 makes the system pick a free port; once the probe is disposed, nothing
        // listens there.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            closedPort = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        }

        Assert.Null(SntpClient.Query("127.0.0.1", closedPort, 500, LocalOnly));

        // A port setting out of range is no answer either, not an exception.
        Assert.Null(SntpClient.Query("127.0.0.1", 70000, 500, LocalOnly));
        Assert.Null(SntpClient.Query("127.0.0.1", 0, 500, LocalOnly));
        Assert.Null(SntpClient.Query("127.0.0.1", -5, 500, LocalOnly));
    }

    [Fact]
    public void A_host_that_does_not_resolve_or_has_no_ipv4_address_gives_no_time()
    {
        // Three ways to end up without a usable address: the resolver throws, returns nothing, or
        // returns IPv6 only. The injected resolver keeps real name lookup out of it.
        Assert.Null(SntpClient.Query("time.invalid", 123, 200, _ => throw new SocketException((int)SocketError.HostNotFound)));
        Assert.Null(SntpClient.Query("time.invalid", 123, 200, _ => []));
        Assert.Null(SntpClient.Query("v6only", 123, 200, _ => [IPAddress.IPv6Loopback]));
    }

    [Fact]
    public void The_manager_fetches_once_off_the_main_thread_and_extrapolates_on_real_time()
    {
        // 2024-01-01 00:00 UTC.
        using var server = new FakeTimeServer(_ => FakeTimeServer.Answer(3913056000u, 0));
        world.Start();
        var time = StartTimeManager(server.Port);
        // The server may already have replied, but the manager shows no time until a frame takes
        // the answer.
        Assert.False(time.IsTimeFetched());
        Assert.Null(time.GetCurrentTimeUtc());
        Assert.Null(time.TimeToNextGift(world.Profile.LastGiftTime));
        Assert.False(time.IsGiftReady(world.Profile.LastGiftTime));

        TakeAnswer(time);
        var fetchedAt = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.True(time.IsTimeFetched());
        Assert.Equal(fetchedAt, time.NetworkTimeUTC);
        Assert.Equal(TimeSpan.FromHours(1), time.TimePerGift);
        Assert.Equal(Quorbit.Engine.Core.Time.RealtimeSinceStartupAsDouble, time.FetchTime);
        var e = Assert.Single(world.Recorder.Events);
        // The event's key is spelled "succes", and the lookup has to match it.
        Assert.Equal(("time-fetched", true), (e.EventName, e["succes"]));

        world.Engine.Step(10);
        Assert.Equal(fetchedAt.AddSeconds(10), time.GetCurrentTimeUtc());

        // The default last gift (2017) is long past: the gift is ready at once.
        Assert.True(time.IsGiftReady(world.Profile.LastGiftTime));
        Assert.True(time.TimeToNextGift(world.Profile.LastGiftTime) < TimeSpan.Zero);

        world.Profile.RegisterGiftGiven();
        // The gift is stamped with the extrapolated time, 00:00:10, not with the moment of the
        // fetch.
        Assert.Equal(fetchedAt.AddSeconds(10), world.Profile.LastGiftTime);
        // Reads the save itself: MinValue would come back if registering the gift had changed only
        // the profile in memory.
        Assert.Equal(world.Profile.LastGiftTime, world.Save.LoadOrDefault(SaveGameManager.LastGiftTimeTag, DateTime.MinValue));
        Assert.False(time.IsGiftReady(world.Profile.LastGiftTime));
        Assert.Equal(TimeSpan.FromHours(1), time.TimeToNextGift(world.Profile.LastGiftTime));

        // The next gift is due at 01:00:10. After 3599.5 seconds half a second remains; the next
        // half brings the wait to exactly zero, which already counts as ready.
        world.Engine.Step(3599.5);
        Assert.False(time.IsGiftReady(world.Profile.LastGiftTime));
        Assert.Equal(TimeSpan.FromSeconds(0.5), time.TimeToNextGift(world.Profile.LastGiftTime));
        world.Engine.Step(0.5);
        Assert.True(time.IsGiftReady(world.Profile.LastGiftTime));
        Assert.Equal(TimeSpan.Zero, time.TimeToNextGift(world.Profile.LastGiftTime));

        world.Engine.Step(1);
        // More than an hour of engine time has passed since the answer, with no second request and
        // no second event.
        Assert.Single(server.Requests);
        Assert.Single(world.Recorder.Events);
    }

    [Fact]
    public void A_failed_fetch_leaves_the_gift_unavailable_and_reports_it()
    {
        world.Start();
        // The resolver throws before any address is known, so the port number plays no part.
        var time = StartTimeManager(port: 9, resolve: _ => throw new SocketException((int)SocketError.HostNotFound));
        TakeAnswer(time);
        Assert.False(time.IsTimeFetched());
        Assert.Null(time.GetCurrentTimeUtc());
        Assert.Null(time.TimeToNextGift(world.Profile.LastGiftTime));
        Assert.False(time.IsGiftReady(world.Profile.LastGiftTime));
        var e = Assert.Single(world.Recorder.Events);
        Assert.Equal(("time-fetched", false), (e.EventName, e["succes"]));
    }

    /// <summary>
    /// Refuses every name but the loopback address, so a wrong host name fails in the test instead
    /// of reaching a real name server.
    /// </summary>
    private static IPAddress[] LocalOnly(string host) => host == "127.0.0.1" ? [IPAddress.Loopback] : throw new SocketException((int)SocketError.HostNotFound);

    /// <summary>
    /// Needs world.Start first, since Managers is null until then. The step gives the new component
    /// its first frame, which starts the fetch; the answer is left for TakeAnswer.
    /// </summary>
    private NetworkTimeManager StartTimeManager(int port, Func<string, IPAddress[]>? resolve = null)
    {
        var time = world.Managers.AddComponent(new NetworkTimeManager
        {
            HostName = "127.0.0.1",
            Port = port,
            ReceiveTimeoutMilliseconds = FakeTimeServer.AnswerWaitMilliseconds,
            Resolver = resolve ?? LocalOnly,
            FetchWhenHeadless = true,
        });
        world.Engine.Step(0.5);
        Assert.NotNull(time.PendingFetch);
        return time;
    }

    /// <summary>Waits for the exchange on its own thread, then lets a frame take the answer on the main thread.</summary>
    private void TakeAnswer(NetworkTimeManager time)
    {
        // Waiting before the step matters: a frame run too early would find the exchange
        // unfinished and leave it pending. Twice the receive timeout leaves room for the thread to
        // start.
        Assert.True(time.PendingFetch!.Wait(2 * FakeTimeServer.AnswerWaitMilliseconds));
        world.Engine.Step(0.5);
        Assert.Null(time.PendingFetch);
    }
}
