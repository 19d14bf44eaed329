using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MobileGameSystems.LiveOps;

namespace MobileGameSystems.Tests.LiveOps;

/// <summary>
/// A UDP server on 127.0.0.1 that answers every request with what <see cref="Answer"/> gives (no answer
/// when it gives null), its originate timestamp set to the request's transmit timestamp as a real server
/// sets it (unless <see cref="EchoesRequest"/> is off), after the datagrams <see cref="Strays"/> gives
/// (sent as they are); it keeps the requests it received.
/// </summary>
public sealed class LoopbackTimeServer : IDisposable
{
    // A bare socket, not a UdpClient: a UdpClient that is disposed between two receives throws a
    // NullReferenceException from the next, which would take the test host down from this thread.
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Thread loop;

    public LoopbackTimeServer(Func<byte[]?> answer)
    {
        Answer = answer;
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Address = new TimeServerAddress("127.0.0.1", ((IPEndPoint)socket.LocalEndPoint!).Port);
        // A thread of its own: answers come at once however busy the thread pool is with other tests.
        loop = new Thread(Serve) { IsBackground = true, Name = "loopback time server" };
        loop.Start();
    }

    /// <summary>What the server sends back to each request; null for silence.</summary>
    public Func<byte[]?> Answer { get; set; }

    /// <summary>Whether the answer's bytes 24-31 are set to the request's bytes 40-47.</summary>
    public bool EchoesRequest { get; set; } = true;

    /// <summary>Datagrams sent ahead of each answer, unchanged.</summary>
    public Func<IEnumerable<byte[]>> Strays { get; set; } = () => [];

    /// <summary>Where the server listens.</summary>
    public TimeServerAddress Address { get; }

    /// <summary>The datagrams received so far.</summary>
    public ConcurrentQueue<byte[]> Requests { get; } = new();

    /// <summary>A 48-byte server answer (mode 4, version 3) with the given transmit timestamp.</summary>
    public static byte[] ServerAnswer(uint seconds, uint fraction, byte header = 0x1C, byte stratum = 2, int length = 48)
    {
        var packet = new byte[Math.Max(length, 48)];
        packet[0] = header;
        packet[1] = stratum;
        BinaryPrimitives.WriteUInt32BigEndian(packet.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(packet.AsSpan(44), fraction);
        return packet[..length];
    }

    /// <summary>Points the time service at this server.</summary>
    public LoopbackTimeServer Use()
    {
        ReceiveDateTime.Configure(Address);
        return this;
    }

    public void Dispose()
    {
        // Closing the socket ends the thread's wait for the next request.
        socket.Dispose();
        loop.Join();
    }

    private void Serve()
    {
        while (true)
        {
            byte[] buffer;
            EndPoint remote = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                var received = new byte[2048];
                buffer = received[..socket.ReceiveFrom(received, ref remote)];
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                return;
            }

            var request = (Buffer: buffer, RemoteEndPoint: (IPEndPoint)remote);
            Requests.Enqueue(request.Buffer);
            foreach (var stray in Strays())
            {
                Send(stray, request.RemoteEndPoint);
            }

            if (Answer() is { } answer)
            {
                answer = [.. answer];
                if (EchoesRequest && answer.Length >= 32 && request.Buffer.Length >= 48)
                {
                    request.Buffer.AsSpan(40, 8).CopyTo(answer.AsSpan(24));
                }

                Send(answer, request.RemoteEndPoint);
            }
        }
    }

    private void Send(byte[] datagram, IPEndPoint to)
    {
        try
        {
            socket.SendTo(datagram, to);
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException)
        {
            // Closed meanwhile: the test is over.
        }
    }
}
