using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Says why the game cannot start (a bad option, a second launch, no display) where the player sees it:
/// on standard error, and on Windows, where the game is a windowed program that a double click starts
/// without a console, in a message box when no console or redirected output would show the line.
/// </summary>
public static partial class PlayerMessage
{
    private const int AttachParentProcess = -1;
    private const int StandardError = -12;
    private const uint IconError = 0x10;

    private static bool shownOnConsole = true;

    /// <summary>On Windows, joins the console of the program that started the game (a command prompt),
    /// when the game was given no output of its own, so what it prints reaches that console. Call once,
    /// before anything is printed; elsewhere it does nothing.</summary>
    public static void JoinConsole()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        // Output redirected to a file or a pipe is kept as it is.
        var handle = GetStdHandle(StandardError);
        shownOnConsole = (handle != 0 && handle != -1) || AttachConsole(AttachParentProcess);
    }

    /// <summary>Shows <paramref name="text"/> to the player: on standard error, and in a message box where
    /// nothing else would show it.</summary>
    public static void Show(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (IOException)
        {
            // No standard error to write to: the message box says it.
        }

        ShowBox(text);
    }

    /// <summary>Shows <paramref name="text"/> in a message box where no console would show it (a line
    /// written to the log and standard error already).</summary>
    public static void ShowBox(string text)
    {
        if (OperatingSystem.IsWindows() && !shownOnConsole)
        {
            _ = MessageBoxW(0, text, "LaneRunner", IconError);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
