/*
 * Drives ReceiveDateTime over real UDP against a LoopbackTimeServer, and hands packets straight to
 * TryReadAnswer where no exchange is needed. The device clock is pinned to 2031 while the served
 * answers carry other times, so the value returned tells which source was used. The server
 * setting, the first-use state and WaitsForAnswers belong to the process, so the class joins
 * ProcessStateCollection, and Dispose restores the clock and the server. Tests that depend on an
 * exact number of requests call ResetFirstUse beforehand, because a first use can add an exchange
 * of its own.
 */
using System.Net;
using System.Net.Sockets;
using MobileGameSystems.LiveOps;
using Platform;

namespace MobileGameSystems.Tests.LiveOps;

[Collection(ProcessStateCollection.Name)]
public sealed class ReceiveDateTimeTests : IDisposable
{
    // The device clock stands at a moment no answer in these tests gives, so a fallback is plain to see.
    private static readonly DateTime DeviceTime = new(2031, 5, 17, 12, 0, 0, 500, DateTimeKind.Utc);
    /// <summary>
    /// NTP seconds are a 32-bit count from 1900-01-01, so the count runs out after 2^32 seconds and
    /// starts again from zero at this moment.
    /// </summary>
    private static readonly DateTime EraOneStart = new(2036, 2, 7, 6, 28, 16, DateTimeKind.Utc);

    /// <summary>
    /// Taken by a field initialiser, so it is read before the test body calls Configure.
    /// </summary>
    private readonly TimeServerAddress previousServer = ReceiveDateTime.Server;
    private readonly IDisposable clock = SystemClock.Override(() => DeviceTime);

    public void Dispose()
    {
        clock.Dispose();
        ReceiveDateTime.Configure(previousServer);
    }

    [Fact]
    public void Request_is_48_bytes_of_a_version_3_client_with_a_fresh_random_transmit_timestamp()
    {
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0)).Use();

        ReceiveDateTime.GetNetworkTime();
        ReceiveDateTime.GetNetworkTime();

        // At least two, not exactly two: first-use state is not reset here, so if this test is the
        // first to use the service, the first call makes two exchanges.
        Assert.True(server.Requests.Count >= 2);
        Assert.All(server.Requests, request =>
        {
            Assert.Equal(48, request.Length);
            // 0x1B is 00 011 011 in bits: leap indicator 0, version 3, mode 3 (client).
            Assert.Equal(0x1B, request[0]);
            Assert.All(request[1..40], b => Assert.Equal(0, b));
        });
        // Bytes 40-47 hold the transmit timestamp, which the server copies into bytes 24-31 of its
        // answer. A repeated value would let a late answer to one request pass for the answer to
        // another.
        var stamps = server.Requests.Select(r => Convert.ToHexString(r, 40, 8)).ToList();
        Assert.Equal(stamps.Count, stamps.Distinct().Count());
    }

    /// <summary>
    /// Milliseconds are fraction * 1000 / 2^32, rounded down: 0x00418937 is 4,294,967, which gives
    /// just under 1 and so 0, while one more gives 1. Seconds with the top bit set count from 1900
    /// and those with it clear count from 2036, so 0x80000000 is the earliest time that can be read
    /// (1968) and 0x7FFFFFFF falls in the last second (2104).
    /// </summary>
    [Theory]
    [InlineData(0xE93C7F00u, 0x80000000u, "2024-01-01T00:00:00.500")]
    [InlineData(0xE93C7F00u, 0xFFFFFFFFu, "2024-01-01T00:00:00.999")]
    [InlineData(0xE93C7F00u, 0x00000001u, "2024-01-01T00:00:00.000")]
    [InlineData(0xE93C7F00u, 0x00418937u, "2024-01-01T00:00:00.000")]
    [InlineData(0xE93C7F00u, 0x00418938u, "2024-01-01T00:00:00.001")]
    [InlineData(0x80000000u, 0u, "1968-01-20T03:14:08.000")]
    [InlineData(0xFFFFFFFFu, 0u, "2036-02-07T06:28:15.000")]
    [InlineData(0x00000000u, 0x80000000u, "2036-02-07T06:28:16.500")]
    [InlineData(0x00000001u, 0u, "2036-02-07T06:28:17.000")]
    [InlineData(0x7FFFFFFFu, 0u, "2104-02-26T09:42:23.000")]
    public void Answer_gives_the_transmit_time_in_utc_to_the_millisecond(uint seconds, uint fraction, string expected)
    {
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(seconds, fraction)).Use();

        var time = ReceiveDateTime.GetNetworkTime();

        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.Equal(expected, time.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Seconds_after_the_2036_wrap_count_from_the_start_of_the_next_era()
    {
        // 86,400 seconds are one day and leave the top bit clear, so the expected time is
        // 2036-02-08 06:28:16, not 1900-01-02.
        Assert.True(ReceiveDateTime.TryReadAnswer(LoopbackTimeServer.ServerAnswer(86_400, 0), out var time));

        Assert.Equal(EraOneStart.AddDays(1), time);
    }

    [Fact]
    public void Answer_longer_than_48_bytes_is_read_from_its_first_48()
    {
        // The 20 bytes past the header are zeros; the transmit timestamp still sits at bytes
        // 40-47, so the extra length must not change the result.
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0x80000000, length: 68)).Use();

        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc), ReceiveDateTime.GetNetworkTime());
    }

    /// <summary>
    /// The first byte packs leap indicator (2 bits), version (3) and mode (3); a good answer is
    /// 0x1C, 00 011 100. Apart from the empty and noise rows, each row spoils one property and
    /// leaves the rest good, so a failing row points at the check that was lost: 0xDC is 11 011 100
    /// (leap 3), 0x2C is 00 101 100 (version 5). The noise begins with a zero byte, so its version
    /// and mode are both 0.
    /// </summary>
    public static TheoryData<string, byte[]> NoAnswers => new()
    {
        { "empty datagram", [] },
        { "40 bytes", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, length: 40) },
        { "47 bytes", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, length: 47) },
        { "the request echoed (client mode)", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0x1B) },
        { "symmetric mode", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0x19) },
        { "broadcast mode to a unicast request", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0x1D) },
        { "leap indicator 3 (unsynchronised)", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0xDC) },
        { "version 2", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0x14) },
        { "version 5", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0x2C) },
        { "version 0", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0x04) },
        { "kiss-o'-death (stratum 0)", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, stratum: 0) },
        { "stratum 16 (unsynchronised)", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, stratum: 16) },
        { "stratum 255", LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, stratum: 255) },
        { "zero transmit timestamp", LoopbackTimeServer.ServerAnswer(0, 0) },
        { "48 bytes of noise", [.. Enumerable.Range(0, 48).Select(i => (byte)(i * 37))] },
    };

    [Theory]
    [MemberData(nameof(NoAnswers))]
    public void Datagram_that_is_no_time_answer_is_refused(string kind, byte[] answer)
    {
        // The kind is no input to the parser; it is the message shown when a row fails. Calling
        // TryReadAnswer directly spares each row the wait for a time-out.
        Assert.False(ReceiveDateTime.TryReadAnswer(answer, out _), kind);
    }

    [Fact]
    public void Server_answering_only_what_is_no_time_answer_gives_the_device_clock_after_the_time_out()
    {
        // EchoesRequest stays on, so the answer carries the right originate timestamp and can be
        // refused only for its stratum; the strays ahead of it are sent without the echo.
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, stratum: 16))
        {
            Strays = () => [LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header: 0xDC), [.. Enumerable.Range(0, 48).Select(i => (byte)(i * 37))]],
        }.Use();

        var time = ReceiveDateTime.GetNetworkTime();

        Assert.Equal(DeviceTime, time);
        // Shows that the server was really asked, so the device time came from a failed exchange
        // and not from skipping it.
        Assert.NotEmpty(server.Requests);
    }

    /// <summary>
    /// The accepted side of the same checks: 0x24 is version 4, and 0x5C and 0x9C carry leap
    /// indicators 1 and 2, which announce a leap second and do not mean an unsynchronised clock.
    /// Strata 1 and 15 are the ends of the accepted range.
    /// </summary>
    [Theory]
    [InlineData((byte)0x1C, (byte)1)]
    [InlineData((byte)0x24, (byte)2)]
    [InlineData((byte)0x5C, (byte)15)]
    [InlineData((byte)0x9C, (byte)3)]
    public void Answer_of_a_synchronised_version_3_or_4_server_is_accepted(byte header, byte stratum)
    {
        Assert.True(ReceiveDateTime.TryReadAnswer(LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, header, stratum), out _));
    }

    [Fact]
    public void Answer_that_does_not_echo_the_request_is_ignored()
    {
        // TryReadAnswer accepts this packet, as it never sees the request; the refusal comes from
        // comparing bytes 24-31, left at zero here, with the random timestamp that was sent.
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0)) { EchoesRequest = false }.Use();

        Assert.Equal(DeviceTime, ReceiveDateTime.GetNetworkTime());
    }

    [Fact]
    public void Stray_datagrams_ahead_of_the_answer_are_ignored_and_the_answer_is_taken()
    {
        // The first stray would pass TryReadAnswer and give a time in 2019, so taking the first
        // readable datagram would fail the test. The client has to go on receiving after a refused
        // datagram instead of giving up the exchange.
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0x80000000))
        {
            // Unechoed, and well formed or not: none answers this request.
            Strays = () => [LoopbackTimeServer.ServerAnswer(0xE0000000, 0), [1, 2, 3], LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0, stratum: 16)],
        }.Use();

        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc), ReceiveDateTime.GetNetworkTime());
    }

    [Fact]
    public void After_an_unanswered_exchange_a_request_answers_at_once_and_the_server_is_asked_again_in_the_background()
    {
        // The server's lambda captures this variable, so assigning it later changes what the
        // running server sends.
        byte[]? answer = null;
        using var server = new LoopbackTimeServer(() => answer).Use();
        ReceiveDateTime.ResetFirstUse();
        var answers = new List<DateTime>();

        ReceiveDateTime.RequestNetworkTime(answers.Add);
        // Read before the second call, whose background request could otherwise be counted too.
        var requestsAfterTheFirst = server.Requests.Count;
        // Set before the second call, so the background exchange which that call starts can
        // succeed.
        answer = LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0);
        ReceiveDateTime.RequestNetworkTime(answers.Add);

        // The second answer is still the device time although the server would now reply: the
        // caller was not made to wait for it.
        Assert.Equal([DeviceTime, DeviceTime], answers);
        Assert.Equal(1, requestsAfterTheFirst);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        DateTime? fromServer = null;
        while (fromServer is null && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(20);
            // Device time is turned into null so that the loop goes on until a call reports the
            // server's time; the 30-second limit ends the loop if that never happens.
            ReceiveDateTime.RequestNetworkTime(t => fromServer = t == DeviceTime ? null : t);
        }

        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), fromServer);
    }

    [Fact]
    public void A_request_that_does_not_wait_answers_on_the_main_thread_at_a_later_frame()
    {
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0)).Use();
        var answers = new List<(DateTime Time, int Thread)>();
        var queue = new MainThreadQueue();
        ReceiveDateTime.WaitsForAnswers = false;
        try
        {
            // The request is made while this queue is entered, so its answer is posted there and
            // runs only when RunPending is called.
            using (MainThread.Enter(queue))
            {
                ReceiveDateTime.RequestNetworkTime(t => answers.Add((t, Environment.CurrentManagedThreadId)));
            }

            Assert.Empty(answers);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (answers.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(10);
                // Run on the test's own thread, which is why the recorded thread id must equal the
                // current one at the end.
                queue.RunPending();
            }
        }
        finally
        {
            // This flag is shared by the process and Dispose does not restore it, so it is put
            // back even when an assertion throws.
            ReceiveDateTime.WaitsForAnswers = true;
        }

        Assert.Equal([(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), Environment.CurrentManagedThreadId)], answers);
    }

    [Fact]
    public void Port_where_nothing_listens_gives_the_device_clock()
    {
        int port;
        // Binding to port 0 makes the system pick a free port; disposing the probe then leaves
        // that port with no listener.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        }

        ReceiveDateTime.Configure(new TimeServerAddress("127.0.0.1", port));

        Assert.Equal(DeviceTime, ReceiveDateTime.GetNetworkTime());
    }

    [Fact]
    public void First_use_without_an_answer_takes_the_device_clock_twice_after_the_time_outs()
    {
        using var server = new LoopbackTimeServer(() => null).Use();
        ReceiveDateTime.ResetFirstUse();

        var time = ReceiveDateTime.GetNetworkTime();

        Assert.Equal(DeviceTime, time);
        Assert.Equal(DeviceTime, ReceiveDateTime.InitialiseTime);
        Assert.False(ReceiveDateTime.InitialiseTimeFromServer);
        // One exchange for the initialise time and one for the call itself. Counting after both
        // properties were read also shows that reading them sends nothing more.
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public void First_use_takes_the_initialise_time_once_and_every_call_asks_again()
    {
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0)).Use();
        ReceiveDateTime.ResetFirstUse();
        var first = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        Assert.Equal(first, ReceiveDateTime.GetNetworkTime());
        Assert.Equal(2, server.Requests.Count);
        // The server's time moves on by 60 seconds, so a call that asks again can be told from one
        // that repeats the stored initialise time.
        server.Answer = () => LoopbackTimeServer.ServerAnswer(0xE93C7F00 + 60, 0);

        Assert.Equal(first.AddMinutes(1), ReceiveDateTime.GetNetworkTime());
        Assert.Equal(first, ReceiveDateTime.InitialiseTime);
        Assert.True(ReceiveDateTime.InitialiseTimeFromServer);
        Assert.Equal(first.ToLocalTime(), ReceiveDateTime.LocalInitialiseTime);
        // Two requests from the first call and one from the second; the reads of the initialise
        // time in between add none.
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public void Reading_the_initialise_time_first_makes_one_exchange()
    {
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0)).Use();
        ReceiveDateTime.ResetFirstUse();

        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), ReceiveDateTime.InitialiseTime);
        // GetNetworkTime as a first use would make two requests; reading the property needs only
        // the exchange that sets it.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void Configuring_the_server_is_not_a_first_use()
    {
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0));
        ReceiveDateTime.ResetFirstUse();

        // Called after the reset, not chained to the constructor, so a first use set off by
        // Configure would show up as a request.
        server.Use();

        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Local_network_time_is_the_same_instant_in_the_local_zone()
    {
        using var server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(0xE93C7F00, 0)).Use();

        var utc = ReceiveDateTime.GetNetworkTime();
        var local = ReceiveDateTime.GetLocalNetworkTime();

        Assert.Equal(DateTimeKind.Local, local.Kind);
        // Each call makes its own exchange, but the served time is fixed, so both must name the
        // same instant.
        Assert.Equal(utc, local.ToUniversalTime());
        // Subtracting DateTime values ignores their Kind, so the difference is the zone's offset,
        // not zero.
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(utc), local - utc);
    }

    /// <summary>
    /// The upper 32 bits are dropped before the swap: 0xFFFFFFFF000000E9 keeps 000000E9, which
    /// reversed is E9000000.
    /// </summary>
    [Theory]
    [InlineData(0x0000000012345678ul, 0x78563412u)]
    [InlineData(0xFFFFFFFF000000E9ul, 0xE9000000u)]
    [InlineData(0x00000000FFFFFFFFul, 0xFFFFFFFFu)]
    [InlineData(0ul, 0u)]
    public void Swap_endianness_reverses_the_bytes_of_the_low_32_bits(ulong x, uint expected)
    {
        Assert.Equal(expected, ReceiveDateTime.SwapEndianness(x));
    }
}
