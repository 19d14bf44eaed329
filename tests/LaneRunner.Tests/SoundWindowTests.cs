using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace LaneRunner.Tests;

/// <summary>
/// The game in a window with a sound device and without one. The device is a sound server with a
/// null output: the one CI starts (<c>PULSE_SERVER</c>), or one the test starts in its own folder.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class SoundWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lr-sound-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static bool HaveDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    private static string? OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);

    /// <summary>A sound server with a null output, kept in its own folder and running until disposed.</summary>
    private sealed class NullSoundServer : IDisposable
    {
        private readonly Process process;

        private NullSoundServer(Process process, string address)
        {
            this.process = process;
            Address = address;
        }

        public string Address { get; }

        public static NullSoundServer? Start(string home)
        {
            if (OnPath("pulseaudio") is not { } server)
            {
                return null;
            }

            var runtime = Path.Combine(home, "run");
            Directory.CreateDirectory(runtime);
            var socket = Path.Combine(runtime, "native");
            var start = new ProcessStartInfo(server) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
                "--load=module-null-sink sink_name=lanerunner_null", $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1" })
            {
                start.ArgumentList.Add(a);
            }

            start.Environment["HOME"] = home;
            start.Environment["XDG_RUNTIME_DIR"] = runtime;
            start.Environment["PULSE_COOKIE"] = Path.Combine(home, "cookie");
            start.Environment.Remove("PULSE_SERVER");
            var process = Process.Start(start)!;
            _ = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            for (var i = 0; i < 100 && !File.Exists(socket) && !process.HasExited; i++)
            {
                Thread.Sleep(50);
            }

            return new NullSoundServer(process, "unix:" + socket);
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }

            process.Dispose();
        }
    }

    // The sound server CI gives (PULSE_SERVER), else one of the test's own in its folder (then in
    // started, for the test to stop); null when there is neither.
    private string? SoundServerAddress(out NullSoundServer? started)
    {
        var given = Environment.GetEnvironmentVariable("PULSE_SERVER");
        started = string.IsNullOrEmpty(given) ? NullSoundServer.Start(Path.Combine(folder, "server")) : null;
        return string.IsNullOrEmpty(given) ? started?.Address : given;
    }

    [Fact]
    public void With_a_sound_server_the_window_opens_a_sound_device_and_streams_the_mix_to_it()
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        var address = SoundServerAddress(out var started);
        using var own = started;
        if (address is null)
        {
            Assert.False(InCi, "CI must provide a sound server (PULSE_SERVER) or pulseaudio for the sound window test");
            output.WriteLine("skipped: no sound server");
            return;
        }

        var report = Path.Combine(folder, "report.json");
        // Enough frames that the device gets far more than the short queue keeps of the slow first frames
        // of a window on a busy machine (what does not fit is dropped, to keep the delay short).
        var (exit, errors) = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--seed", "2", "--frames", "480", "--input", "30:tap",
            "--report", report, "--time-server", "127.0.0.1:9"], start =>
        {
            start.Environment.Remove("LANERUNNER_SILENT");
            start.Environment["PULSE_SERVER"] = address;
            // The sound system's client keeps a cookie file; it stays in the test's folder.
            start.Environment["PULSE_COOKIE"] = Path.Combine(folder, "cookie");
        });

        Assert.True(exit == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var sound = json.RootElement.GetProperty("sound");
        Assert.Equal("open", sound.GetProperty("device").GetString());
        Assert.True(sound.GetProperty("framesStreamed").GetInt64() > 48000 / 2, sound.ToString());
        Assert.True(sound.GetProperty("framesMixed").GetInt64() > 0);
    }

    [Fact]
    public async Task The_sound_server_plays_each_channel_as_the_recording_holds_it_in_a_stream_named_after_the_game()
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        // A server of the test's own, so its monitor hears this game alone.
        using var own = NullSoundServer.Start(Path.Combine(folder, "server"));
        var address = own?.Address;
        if (address is null || OnPath("parecord") is not { } parecord || OnPath("pactl") is not { } pactl)
        {
            Assert.False(InCi, "CI must provide a sound server with parecord and pactl for the sound level test");
            output.WriteLine("skipped: no sound server or its tools");
            return;
        }

        void Client(ProcessStartInfo start)
        {
            start.Environment["PULSE_SERVER"] = address;
            start.Environment["PULSE_COOKIE"] = Path.Combine(folder, "cookie");
        }

        // What the server's null output plays, recorded from its monitor while the game runs.
        var heard = Path.Combine(folder, "heard.wav");
        var monitor = new ProcessStartInfo(parecord) { RedirectStandardError = true };
        foreach (var a in new[] { "-d", "lanerunner_null.monitor", "--format=s16le", "--rate=48000", "--channels=2", "--file-format=wav", heard })
        {
            monitor.ArgumentList.Add(a);
        }

        Client(monitor);
        using var recorder = Process.Start(monitor)!;
        var names = new List<string>();
        using var stop = new CancellationTokenSource();
        var watch = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var list = new ProcessStartInfo(pactl, ["list", "sink-inputs"]) { RedirectStandardOutput = true };
                Client(list);
                using var lister = Process.Start(list)!;
                var text = lister.StandardOutput.ReadToEnd();
                lister.WaitForExit();
                lock (names)
                {
                    names.AddRange(text.Split('\n').Select(l => l.Trim())
                        .Where(l => l.StartsWith("application.name", StringComparison.Ordinal) || l.StartsWith("media.", StringComparison.Ordinal)));
                }

                Thread.Sleep(100);
            }
        });

        // In real time, so the device plays the mix as it is made, blocks of it only where it falls behind.
        var recording = Path.Combine(folder, "mix.wav");
        var (exit, errors) = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--seed", "2", "--frames", "480", "--input", "30:tap",
            "--record-audio", recording, "--time-server", "127.0.0.1:9"], start =>
        {
            start.Environment.Remove("LANERUNNER_SILENT");
            Client(start);
        });
        await stop.CancelAsync();
        await watch;
        recorder.Kill();
        recorder.WaitForExit();

        Assert.True(exit == 0, errors);
        // Mixers list the stream itself under the game's name, as a game.
        Assert.Contains("application.name = \"LaneRunner\"", names);
        Assert.Contains("media.name = \"LaneRunner\"", names);
        Assert.Contains("media.role = \"game\"", names);

        var (mixed, played) = (Frames(File.ReadAllBytes(recording)), Frames(File.ReadAllBytes(heard)));
        // The music is panned, so its two channels differ and a channel swapped or lost shows.
        Assert.True(mixed.Count(f => f.Left != f.Right) > mixed.Length / 2, "the recording's channels are alike");
        // Each channel at the mix's level, not 3.26 dB (a factor of 0.69) below it nor above it. A device
        // that starts streaming late or skips blocks on a busy machine misses some of the loudest moments,
        // so the levels are compared by a loud sample that many blocks share rather than by the peak, with
        // room for such gaps (a quarter of the loud moments lost) but none for the old loss.
        foreach (var channel in new Func<(short Left, short Right), short>[] { f => f.Left, f => f.Right })
        {
            var (mixLevel, heardLevel) = (Loud(mixed.Select(channel)), Loud(played.Select(channel)));
            output.WriteLine($"loud sample: recorded {mixLevel}, heard {heardLevel}");
            Assert.InRange(heardLevel, mixLevel * 0.75, mixLevel * 1.02 + 1);
        }

        // And the samples themselves: almost every loud moment heard is, frame by frame and in both
        // channels, a run of the recording as it stands. Gaps and dropped blocks only cut runs short, so
        // a loaded machine moves this little; any change of level, or a channel swapped, leaves no run.
        var share = ShareFoundInRuns(played, mixed);
        output.WriteLine($"loud frames heard as the recording holds them: {share:P2}");
        Assert.InRange(share, 0.95, 1.0);
    }

    // The stereo frames of a 16-bit WAV file after its 44-byte header.
    private static (short Left, short Right)[] Frames(byte[] wav)
    {
        var frames = new (short, short)[Math.Max(0, (wav.Length - 44) / 4)];
        for (var f = 0; f < frames.Length; f++)
        {
            frames[f] = (BitConverter.ToInt16(wav, 44 + (f * 4)), BitConverter.ToInt16(wav, 46 + (f * 4)));
        }

        return frames;
    }

    // The 2,000th largest magnitude of a channel's samples: far more samples than one 10 ms block holds,
    // and untouched by the silence around the game's own sound.
    private static int Loud(IEnumerable<short> samples)
    {
        var magnitudes = samples.Select(s => Math.Abs((int)s)).ToList();
        magnitudes.Sort();
        return magnitudes.Count == 0 ? 0 : magnitudes[Math.Max(0, magnitudes.Count - 2000)];
    }

    // Of the heard frames with sound in them, the share that begins a run of four frames found exactly so
    // somewhere in the recording.
    private static double ShareFoundInRuns((short Left, short Right)[] heard, (short Left, short Right)[] recording)
    {
        var runs = new HashSet<(long, long)>();
        for (var f = 0; f + 4 <= recording.Length; f++)
        {
            runs.Add(Run(recording, f));
        }

        var loud = Enumerable.Range(0, Math.Max(0, heard.Length - 3)).Where(f => Math.Abs(heard[f].Left) + Math.Abs(heard[f].Right) > 2000).ToList();
        Assert.True(loud.Count > 48000 / 2, $"the monitor heard only {loud.Count} loud frames, less than half a second");
        return loud.Count(f => runs.Contains(Run(heard, f))) / (double)loud.Count;
    }

    // Four stereo frames packed in two numbers.
    private static (long, long) Run((short Left, short Right)[] frames, int at)
    {
        static long Two((short Left, short Right) a, (short Left, short Right) b) =>
            ((long)(ushort)a.Left << 48) | ((long)(ushort)a.Right << 32) | ((long)(ushort)b.Left << 16) | (ushort)b.Right;
        return (Two(frames[at], frames[at + 1]), Two(frames[at + 2], frames[at + 3]));
    }

    [Theory]
    // No sound server at all, or one named that is not there (a server gone since the desktop started).
    [InlineData(false, "no sound server or sound card found")]
    [InlineData(true, "the sound server refused a stream: Connection refused")]
    public void With_no_sound_server_or_card_the_window_runs_silent_after_one_log_line(bool serverNamed, string why)
    {
        if (!HaveDisplay && !InCi)
        {
            output.WriteLine("skipped: no display");
            return;
        }

        if (Directory.Exists("/dev/snd"))
        {
            output.WriteLine("skipped: this machine has a sound card");
            return;
        }

        var runtime = Path.Combine(folder, "empty-runtime");
        Directory.CreateDirectory(runtime);
        var report = Path.Combine(folder, "report.json");
        var (exit, errors) = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--seed", "2", "--frames", "90", "--input", "30:tap",
            "--report", report, "--time-server", "127.0.0.1:9"], start =>
        {
            start.Environment.Remove("LANERUNNER_SILENT");
            start.Environment.Remove("PULSE_SERVER");
            if (serverNamed)
            {
                start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "no-server");
                start.Environment["PULSE_COOKIE"] = Path.Combine(folder, "cookie");
            }

            start.Environment["XDG_RUNTIME_DIR"] = runtime;
        });

        Assert.True(exit == 0, errors);
        // The sound system says nothing on the terminal; the log has one line about the device.
        Assert.DoesNotContain("ALSA", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("SoundDevice", errors, StringComparison.Ordinal);
        var log = File.ReadAllLines(Path.Combine(folder, "data", "game.log")).Where(l => l.Contains("SoundDevice", StringComparison.Ordinal)).ToList();
        Assert.Single(log);
        Assert.EndsWith($"[info] (Platform.Desktop/SoundDevice): no sound device ({why}); the game runs silent", log[0], StringComparison.Ordinal);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var sound = json.RootElement.GetProperty("sound");
        Assert.Equal("none", sound.GetProperty("device").GetString());
        Assert.Equal(0, sound.GetProperty("framesStreamed").GetInt64());
        Assert.True(sound.GetProperty("framesMixed").GetInt64() > 0);
        Assert.Equal("Play", json.RootElement.GetProperty("gameState").GetString());
    }
}
