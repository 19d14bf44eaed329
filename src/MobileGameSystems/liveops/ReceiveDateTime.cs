using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Platform;

namespace MobileGameSystems.LiveOps;

/// <summary>
/// Network time: one SNTP exchange over UDP with the configured time server per call, and the device's
/// clock whenever that fails (no name, no answer within 3000 ms, an answer that is no time). Every call
/// blocks the calling thread until the answer or the time-out. The first use in the process also takes
/// <see cref="InitialiseTime"/>.
/// </summary>
public static class ReceiveDateTime
{
    /// <summary>How long a call waits for the server's answer.</summary>
    public const int ReceiveTimeoutMilliseconds = 3000;

    private const int PacketLength = 48;
    private const byte ClientRequest = 0x1B; // leap indicator 0, version 3, mode 3 (client)
    private const int TransmitTimestampOffset = 40;
    private const uint EraOneBoundary = 0x80000000;

    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly Lock Gate = new();
    private static TimeServerAddress server = TimeServerAddress.Default;
    private static bool initialised;
    private static DateTime initialiseTime;
    private static bool initialiseTimeFromServer;
    private static Queue<(DateTime Time, bool FromServer)>? replayed;

    /// <summary>The server asked; <see cref="TimeServerAddress.Default"/> until <see cref="Configure"/>.</summary>
    public static TimeServerAddress Server => Volatile.Read(ref server);

    /// <summary>The UTC moment taken at the service's first use in this process: the server's time, or the
    /// device's when the server did not answer. It never changes afterwards.</summary>
    public static DateTime InitialiseTime
    {
        get
        {
            EnsureInitialised();
            return initialiseTime;
        }

        private set => initialiseTime = value;
    }

    /// <summary><see cref="InitialiseTime"/> in the device's local time zone.</summary>
    public static DateTime LocalInitialiseTime => InitialiseTime.ToLocalTime();

    /// <summary>Whether a server answered the exchange that took <see cref="InitialiseTime"/> (false: it is
    /// the device's time).</summary>
    public static bool InitialiseTimeFromServer
    {
        get
        {
            EnsureInitialised();
            return initialiseTimeFromServer;
        }
    }

    /// <summary>Makes later calls ask <paramref name="address"/>. Setting the server is not a use: it takes
    /// no time and leaves <see cref="InitialiseTime"/> to the first call.</summary>
    public static void Configure(TimeServerAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Volatile.Write(ref server, address);
    }

    /// <summary>The server's current time as a UTC moment, from a fresh exchange; the device's current UTC
    /// time when the exchange fails. Blocks for up to the name lookup and 3000 ms.</summary>
    public static DateTime GetNetworkTime()
    {
        EnsureInitialised();
        return Ask().Time;
    }

    /// <summary>Raised with every exchange's outcome (the time and whether a server gave it), on the thread
    /// that asked; a replay keeps them to hand them back.</summary>
    public static event Action<DateTime, bool>? Answered;

    /// <summary>From now on exchanges ask no server: they take <paramref name="answers"/> in order, the
    /// first use included, and the last one again once they run out. A replayed launch sees what its
    /// original saw this way.</summary>
    public static void UseRecordedAnswers(IReadOnlyList<(DateTime Time, bool FromServer)> answers)
    {
        ArgumentOutOfRangeException.ThrowIfZero(answers.Count);
        lock (Gate)
        {
            replayed = new Queue<(DateTime, bool)>(answers);
            initialised = false;
        }
    }

    private static (DateTime Time, bool FromServer) Ask()
    {
        if (Volatile.Read(ref replayed) is { } queue)
        {
            lock (Gate)
            {
                return queue.Count > 1 ? queue.Dequeue() : queue.Peek();
            }
        }

        var answer = Exchange(Server);
        Answered?.Invoke(answer.Time, answer.FromServer);
        return answer;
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
                var buffer = new byte[PacketLength];
                buffer[0] = ClientRequest;
                int received;
                using (var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
                {
                    socket.Connect(new IPEndPoint(target, address.Port));
                    socket.ReceiveTimeout = ReceiveTimeoutMilliseconds;
                    socket.Send(buffer);
                    received = socket.Receive(buffer);
                }

                if (TryReadAnswer(buffer.AsSpan(0, received), out var time))
                {
                    return (time, true);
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
    /// than 48 bytes, not from a server (mode 4) or broadcast (mode 5), a kiss-o'-death (stratum 0), or
    /// without a transmit timestamp.</summary>
    internal static bool TryReadAnswer(ReadOnlySpan<byte> answer, out DateTime time)
    {
        time = default;
        if (answer.Length < PacketLength || (answer[0] & 0x7) is not (4 or 5) || answer[1] == 0)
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
        lock (Gate)
        {
            initialised = false;
        }
    }

    private static void EnsureInitialised()
    {
        if (Volatile.Read(ref initialised))
        {
            return;
        }

        lock (Gate)
        {
            if (initialised)
            {
                return;
            }

            (InitialiseTime, initialiseTimeFromServer) = Ask();
            Volatile.Write(ref initialised, true);
        }
    }
}
