using System.Diagnostics;
using System.Net.Sockets;

namespace Platform.Desktop.Tests;

/// <summary>
/// One window at a time on a display, across test processes. The window host's tests and the game's run
/// as separate test assemblies at once, and a window that opens takes the display's focus from the one
/// already open, which the game answers by pausing. The turn is an abstract Unix socket named for the
/// display: nothing is written to disk, and a test process that dies lets go of it with its socket.
/// </summary>
internal static class DisplayTurn
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    /// <summary>Waits for the display's turn; disposing the result gives it back.</summary>
    public static IDisposable Take()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
        {
            return new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        }

        var name = new UnixDomainSocketEndPoint("\0lanerunner-tests-display-" + display);
        var waited = Stopwatch.StartNew();
        while (true)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(name);
                return socket;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse && waited.Elapsed < Patience)
            {
                socket.Dispose();
                Thread.Sleep(20);
            }
        }
    }
}
