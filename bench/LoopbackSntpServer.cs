using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using MobileGameSystems.LiveOps;

namespace LaneRunner.Bench;

/// <summary>An SNTP server of the benchmarks' own on 127.0.0.1 that answers every request with one fixed
/// transmit time, and points the time service at itself until disposed.</summary>
internal sealed class LoopbackSntpServer : IDisposable
{
    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource stop = new();
    private readonly TimeServerAddress previous = ReceiveDateTime.Server;
    private readonly byte[] answer = new byte[48];
    private readonly Task serving;

    /// <summary>Starts answering with <paramref name="time"/> (UTC, before 2036) and configures the time
    /// service to ask this server.</summary>
    public LoopbackSntpServer(DateTime time)
    {
        var sinceEpoch = time - NtpEpoch;
        var seconds = (uint)Math.Floor(sinceEpoch.TotalSeconds);
        // Rounded up, so that the client's rounding down gives back the moment's millisecond.
        const ulong TicksPerSecond = TimeSpan.TicksPerSecond;
        var fraction = (uint)((((ulong)(sinceEpoch.Ticks % TimeSpan.TicksPerSecond) << 32) + TicksPerSecond - 1) / TicksPerSecond);
        answer[0] = 0x1C; // version 3, server mode
        answer[1] = 2;
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(44), fraction);
        serving = Task.Run(Serve);
        ReceiveDateTime.Configure(new TimeServerAddress("127.0.0.1", ((IPEndPoint)socket.Client.LocalEndPoint!).Port));
    }

    public void Dispose()
    {
        ReceiveDateTime.Configure(previous);
        stop.Cancel();
        socket.Close();
        serving.Wait();
        stop.Dispose();
        socket.Dispose();
    }

    private void Serve()
    {
        var client = new IPEndPoint(IPAddress.Any, 0);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var request = socket.Receive(ref client);
                // A real server puts the request's transmit timestamp in the answer's originate timestamp.
                if (request.Length >= 48)
                {
                    request.AsSpan(40, 8).CopyTo(answer.AsSpan(24));
                }

                socket.Send(answer, answer.Length, client);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
        }
    }
}
