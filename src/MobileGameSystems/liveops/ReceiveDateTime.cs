using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Platform;

namespace MobileGameSystems.LiveOps;

/// <summary>
/// Network time: one SNTP exchange over UDP with the configured time server per call, and the device's
/// clock whenever that fails (no name, no answer within 3000 ms). Each request carries a fresh random
/// transmit timestamp, and only a server's answer that echoes it, from a synchronised server (leap
/// indicator not 3, stratum 1 to 15, version 3 or 4, server mode) is taken: any other datagram is ignored
/// and the wait goes on until the time-out. <see cref="GetNetworkTime"/> blocks the calling thread until
/// the answer or the time-out; <see cref="RequestNetworkTime"/> asks without blocking the main thread.
/// The first use in the process also takes <see cref="InitialiseTime"/>. Its state (the server, the first
/// use, the answers a replay hands back, <see cref="Answered"/>) is the current <see cref="LoopContext"/>'s.
/// </summary>
public static class ReceiveDateTime
{
    /// <summary>How long a call waits for the server's answer.</summary>
    public const int ReceiveTimeoutMilliseconds = 3000;

    // How often a wait for the answer looks for a refusal.
    private const int RefusalCheckMilliseconds = 20;

    private const int PacketLength = 48;
    private const byte ClientRequest = 0x1B; // leap indicator 0, version 3, mode 3 (client)
    private const int OriginateTimestampOffset = 24;
    private const int TransmitTimestampOffset = 40;
    private const uint EraOneBoundary = 0x80000000;

    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // The service's state is the current context's: two simulations in one process ask their own servers.
    private static State St => LoopContext.Current.Service<State>();

    /// <summary>
    /// Whether <see cref="RequestNetworkTime"/> waits for the exchange on the calling thread and answers
    /// before it returns (true, the default: a headless host, which stays repeatable so), or runs the
    /// exchange on another thread and posts the answer to the main thread for a later frame (false: a
    /// window, whose frames never wait on the network).
    /// </summary>
    public static bool WaitsForAnswers
    {
        get => Volatile.Read(ref St.waitsForAnswers);
        set => Volatile.Write(ref St.waitsForAnswers, value);
    }

    /// <summary>The server asked; <see cref="TimeServerAddress.Default"/> until <see cref="Configure"/>.</summary>
    public static TimeServerAddress Server => Volatile.Read(ref St.server);

    /// <summary>The UTC moment taken at the service's first use in this process: the server's time, or the
    /// device's when the server did not answer. It never changes afterwards.</summary>
    public static DateTime InitialiseTime
    {
        get
        {
            EnsureInitialised(raise: true);
            return St.initialiseTime;
        }

        private set => St.initialiseTime = value;
    }

    /// <summary><see cref="InitialiseTime"/> and where it came from, without waiting: false while the first
    /// exchange has not been made (or is still under way on another thread).</summary>
    public static bool TryGetInitialiseTime(out DateTime time, out bool fromServer)
    {
        if (!Volatile.Read(ref St.initialised))
        {
            (time, fromServer) = (default, false);
            return false;
        }

        lock (St.Gate)
        {
            (time, fromServer) = (St.initialiseTime, St.initialiseTimeFromServer);
            return true;
        }
    }

    /// <summary><see cref="InitialiseTime"/> in the device's local time zone.</summary>
    public static DateTime LocalInitialiseTime => InitialiseTime.ToLocalTime();

    /// <summary>Whether a server answered the exchange that took <see cref="InitialiseTime"/> (false: it is
    /// the device's time).</summary>
    public static bool InitialiseTimeFromServer
    {
        get
        {
            EnsureInitialised(raise: true);
            return St.initialiseTimeFromServer;
        }
    }

    /// <summary>Makes later calls ask <paramref name="address"/>. Setting the server is not a use: it takes
    /// no time and leaves <see cref="InitialiseTime"/> to the first call.</summary>
    public static void Configure(TimeServerAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Volatile.Write(ref St.server, address);
        // A new server has not failed yet.
        Interlocked.Exchange(ref St.lastExchangeUnanswered, 0);
    }

    /// <summary>
    /// Asks for the network time and calls <paramref name="answer"/> with it (the device's UTC time when
    /// the exchange fails). With <see cref="WaitsForAnswers"/> (or while a replay plays) the call waits
    /// and answers before it returns; otherwise it returns at once and the answer runs on the main thread
    /// at a later frame (the loop's <see cref="MainThread"/> queue; outside a loop it waits). After an exchange of this process went unanswered, no
    /// request waits again: it answers at once with the device's time and asks the server again in the
    /// background, and once the server answers, requests go to it again. Each request's answer is one
    /// <see cref="Answered"/>, raised on the thread that gets the answer.
    /// </summary>
    public static void RequestNetworkTime(Action<DateTime> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (Volatile.Read(ref St.replayed) is not null)
        {
            answer(TakeTime(raise: true).Time);
            return;
        }

        if (Volatile.Read(ref St.lastExchangeUnanswered) != 0)
        {
            RetryInBackground();
            var now = SystemClock.UtcNow;
            St.Answered?.Invoke(now, false);
            answer(now);
            return;
        }

        // The answer goes to the main thread of the loop that asked; outside a loop there is none to wait for it.
        var mainThread = MainThread.Current;
        if (WaitsForAnswers || mainThread is null)
        {
            answer(TakeTime(raise: true).Time);
            return;
        }

        ThreadPool.QueueUserWorkItem(_ =>
        {
            var taken = TakeTime(raise: false);
            mainThread.Post(() =>
            {
                St.Answered?.Invoke(taken.Time, taken.FromServer);
                answer(taken.Time);
            });
        });
    }

    /// <summary>Raised with every exchange's outcome that answers a caller (the time and whether a server
    /// gave it), on the thread that asked or, for a request that does not wait, on the main thread with
    /// its answer; a replay keeps them to hand them back.</summary>
    public static event Action<DateTime, bool>? Answered
    {
        add => St.Answered += value;
        remove => St.Answered -= value;
    }

    /// <summary>From now on exchanges ask no server: they take <paramref name="answers"/> in order, the
    /// first use included, and the last one again once they run out. A replayed launch sees what its
    /// original saw this way.</summary>
    public static void UseRecordedAnswers(IReadOnlyList<(DateTime Time, bool FromServer)> answers)
    {
        ArgumentOutOfRangeException.ThrowIfZero(answers.Count);
        lock (St.Gate)
        {
            St.replayed = new Queue<(DateTime, bool)>(answers);
            St.initialised = false;
        }
    }

    // One exchange's outcome: the next recorded one while a replay plays, else a real exchange, announced
    // through Answered when raise is true.
    private static (DateTime Time, bool FromServer) Ask(bool raise)
    {
        if (Volatile.Read(ref St.replayed) is { } queue)
        {
            lock (St.Gate)
            {
                return queue.Count > 1 ? queue.Dequeue() : queue.Peek();
            }
        }

        var answer = Exchange(Server);
        if (raise)
        {
            St.Answered?.Invoke(answer.Time, answer.FromServer);
        }

        return answer;
    }

    // The first use's exchange is fresh enough to serve as this request's answer too.
    private static (DateTime Time, bool FromServer) TakeTime(bool raise)
    {
        var answer = EnsureInitialised(raise) ?? Ask(raise);
        Interlocked.Exchange(ref St.lastExchangeUnanswered, answer.FromServer ? 0 : 1);
        return answer;
    }

    private static void RetryInBackground()
    {
        if (Interlocked.Exchange(ref St.retrying, 1) != 0)
        {
            return;
        }

        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                // Only a new chance for later requests: this exchange answers no caller.
                if (Exchange(Server).FromServer)
                {
                    Interlocked.Exchange(ref St.lastExchangeUnanswered, 0);
                }
            }
            finally
            {
                Interlocked.Exchange(ref St.retrying, 0);
            }
        });
    }

    /// <summary>The server's current time as a UTC moment, from a fresh exchange; the device's current UTC
    /// time when the exchange fails. Blocks for up to the name lookup and 3000 ms.</summary>
    public static DateTime GetNetworkTime()
    {
        EnsureInitialised(raise: true);
        var (time, fromServer) = Ask(raise: true);
        Interlocked.Exchange(ref St.lastExchangeUnanswered, fromServer ? 0 : 1);
        return time;
    }

    /// <summary><see cref="GetNetworkTime"/> in the device's local time zone.</summary>
    public static DateTime GetLocalNetworkTime() => GetNetworkTime().ToLocalTime();

    /// <summary>One exchange with <paramref name="address"/>: the answer's time and true, or the device's
    /// time and false.</summary>
    internal static (DateTime Time, bool FromServer) Exchange(TimeServerAddress address)
    {
        try
        {
            // The socket is IPv4, so the first IPv4 address of the answer is the one to use; a host that
            // also has IPv6 addresses (as "localhost" does) still works.
            var target = Dns.GetHostAddresses(address.Host, AddressFamily.InterNetwork).FirstOrDefault();
            if (target is not null)
            {
                var request = new byte[PacketLength];
                request[0] = ClientRequest;
                // A random transmit timestamp that the server's answer must echo: a datagram that does not
                // is no answer to this request (a stray, a late answer, a forgery).
                RandomNumberGenerator.Fill(request.AsSpan(TransmitTimestampOffset, 8));
                var buffer = new byte[PacketLength];
                using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                socket.Connect(new IPEndPoint(target, address.Port));
                socket.Send(request);
                var waited = Stopwatch.StartNew();
                while (true)
                {
                    var left = ReceiveTimeoutMilliseconds - (int)waited.ElapsedMilliseconds;
                    if (left <= 0)
                    {
                        break;
                    }

                    // Waited for in short slices: a refusal (an ICMP "port unreachable") is a pending socket
                    // error that some systems never hand to a waiting receive, so it is looked for between
                    // slices, and a refused or reset exchange means no server at once.
                    if (!socket.Poll(Math.Min(left, RefusalCheckMilliseconds) * 1000, SelectMode.SelectRead))
                    {
                        if ((int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error)! != 0)
                        {
                            break;
                        }

                        continue;
                    }

                    socket.ReceiveTimeout = left;
                    var received = socket.Receive(buffer);
                    var answer = buffer.AsSpan(0, received);
                    if (answer.Length >= PacketLength
                        && answer.Slice(OriginateTimestampOffset, 8).SequenceEqual(request.AsSpan(TransmitTimestampOffset, 8))
                        && TryReadAnswer(answer, out var time))
                    {
                        return (time, true);
                    }
                }
            }
        }
        catch (Exception)
        {
            // Every failure of the exchange means the same to the caller: the device's clock.
        }

        return (SystemClock.UtcNow, false);
    }

    /// <summary>The transmit time of an SNTP answer, or false when the datagram is no usable answer: shorter
    /// than 48 bytes, not from a server (mode 4), of a version other than 3 or 4, from an unsynchronised
    /// server (leap indicator 3, stratum 16 or more), a kiss-o'-death (stratum 0), or without a transmit
    /// timestamp. (Whether it answers this request, <see cref="Exchange"/> checks.)</summary>
    internal static bool TryReadAnswer(ReadOnlySpan<byte> answer, out DateTime time)
    {
        time = default;
        if (answer.Length < PacketLength)
        {
            return false;
        }

        var leap = answer[0] >> 6;
        var version = (answer[0] >> 3) & 0x7;
        var mode = answer[0] & 0x7;
        var stratum = answer[1];
        if (mode != 4 || version is not (3 or 4) || leap == 3 || stratum is 0 or >= 16)
        {
            return false;
        }

        // The fields are big-endian; they are read in little-endian order and turned round.
        ulong seconds = SwapEndianness(BinaryPrimitives.ReadUInt32LittleEndian(answer[TransmitTimestampOffset..]));
        ulong fraction = SwapEndianness(BinaryPrimitives.ReadUInt32LittleEndian(answer[(TransmitTimestampOffset + 4)..]));
        if (seconds == 0 && fraction == 0)
        {
            return false;
        }

        // Seconds wrap every 2^32 s. Values with the top bit clear belong to the era that began on
        // 2036-02-07 06:28:16 UTC, so answers cover 1968 to 2104 and the service outlives 2036.
        if (seconds < EraOneBoundary)
        {
            seconds += 1UL << 32;
        }

        var milliseconds = (seconds * 1000) + ((fraction * 1000) >> 32);
        time = NtpEpoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
        return true;
    }

    /// <summary>The low 32 bits of <paramref name="x"/> with their byte order reversed.</summary>
    internal static uint SwapEndianness(ulong x) =>
        (uint)(((x & 0x000000ff) << 24) | ((x & 0x0000ff00) << 8) | ((x & 0x00ff0000) >> 8) | ((x & 0xff000000) >> 24));

    /// <summary>Forgets the first use, so a test can watch it happen again.</summary>
    internal static void ResetFirstUse()
    {
        lock (St.Gate)
        {
            St.initialised = false;
            Interlocked.Exchange(ref St.lastExchangeUnanswered, 0);
        }
    }

    // The outcome of the first use's exchange when this call made it, else null.
    private static (DateTime Time, bool FromServer)? EnsureInitialised(bool raise)
    {
        if (Volatile.Read(ref St.initialised))
        {
            return null;
        }

        lock (St.Gate)
        {
            if (St.initialised)
            {
                return null;
            }

            (InitialiseTime, St.initialiseTimeFromServer) = Ask(raise);
            Interlocked.Exchange(ref St.lastExchangeUnanswered, St.initialiseTimeFromServer ? 0 : 1);
            Volatile.Write(ref St.initialised, true);
            return (St.initialiseTime, St.initialiseTimeFromServer);
        }
    }

    // One context's network time.
    private sealed class State
    {
        public readonly Lock Gate = new();
        public TimeServerAddress server = TimeServerAddress.Default;
        public bool initialised;
        public DateTime initialiseTime;
        public bool initialiseTimeFromServer;
        public bool waitsForAnswers = true;
        public int lastExchangeUnanswered;
        public int retrying;
        public Queue<(DateTime Time, bool FromServer)>? replayed;
        public Action<DateTime, bool>? Answered;
    }
}
