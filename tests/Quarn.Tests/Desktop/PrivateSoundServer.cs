using System.Diagnostics;
using Quarn.Tests.Support;

namespace Quarn.Tests.Desktop;

/// <summary>
/// A PulseAudio daemon of the test's own, in a scratch folder, whose one output is a null sink:
/// a program pointed at it (PULSE_SERVER) plays into the sink, and <see cref="Record"/> takes what
/// the sink's monitor hears. Nothing reaches the machine's own sound server or speakers.
/// </summary>
internal sealed class PrivateSoundServer : IDisposable
{
    public const string Sink = "quarn_test";
    public const int Rate = 44100;

    private readonly Process daemon;
    private readonly string socket;
    private Process? recorder;
    private MemoryStream? recorded;
    private Task? copying;

    public PrivateSoundServer(TempDir work)
    {
        var runtime = work.File("pulse");
        Directory.CreateDirectory(runtime);
        Directory.CreateDirectory(work.File("pulse-home"));
        socket = Path.Combine(runtime, "native");
        var psi = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };

        // -n: none of the desktop modules; it stays up when idle and in the foreground, so it ends with the test
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
            $"--load=module-null-sink sink_name={Sink}",
        })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["PULSE_RUNTIME_PATH"] = runtime;
        psi.Environment["PULSE_STATE_PATH"] = work.File("pulse-state");
        psi.Environment["HOME"] = work.File("pulse-home");
        daemon = Process.Start(psi) ?? throw new InvalidOperationException("could not start pulseaudio");
        var log = daemon.StandardError.ReadToEndAsync();
        _ = daemon.StandardOutput.ReadToEndAsync();
        if (!RealGame.Within(10, () => daemon.HasExited || (File.Exists(socket) && Pactl("info") == 0)))
        {
            Assert.Fail("the private PulseAudio daemon did not answer within 10 s");
        }

        Assert.False(daemon.HasExited, "the private PulseAudio daemon stopped: " + (log.IsCompleted ? log.Result : ""));
    }

    /// <summary>PULSE_SERVER for a program that should play here.</summary>
    public string Server => "unix:" + socket;

    public static bool Installed => RealGame.OnPath("pulseaudio") && RealGame.OnPath("parec") && RealGame.OnPath("pactl");

    /// <summary>Starts recording the sink's monitor: 16-bit stereo at 44.1 kHz.</summary>
    public void Record()
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--server=" + Server, "--device=" + Sink + ".monitor", "--format=s16le", "--rate=" + Rate, "--channels=2", "--raw" })
        {
            psi.ArgumentList.Add(a);
        }

        recorder = Process.Start(psi) ?? throw new InvalidOperationException("could not start parec");
        _ = recorder.StandardError.ReadToEndAsync();
        recorded = new MemoryStream();
        copying = recorder.StandardOutput.BaseStream.CopyToAsync(recorded);
    }

    /// <summary>Stops the recording after the monitor's last block has come through; the samples, both channels interleaved, from −1 to 1.</summary>
    public float[] StopRecording()
    {
        Thread.Sleep(1000);
        Assert.NotNull(recorder);
        Assert.False(recorder!.HasExited, "the recorder stopped early");
        recorder.Kill();
        recorder.WaitForExit(5000);
        copying!.Wait(5000);
        var bytes = recorded!.ToArray();
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(bytes[2 * i] | (bytes[2 * i + 1] << 8)) / 32768f;
        }

        return samples;
    }

    private int Pactl(string command)
    {
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("--server=" + Server);
        psi.ArgumentList.Add(command);
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(5000))
        {
            p.Kill();
            return -1;
        }

        return p.ExitCode;
    }

    public void Dispose()
    {
        foreach (var p in new[] { recorder, daemon })
        {
            if (p == null)
            {
                continue;
            }

            if (!p.HasExited)
            {
                p.Kill();
            }

            p.WaitForExit(5000);
            p.Dispose();
        }

        recorded?.Dispose();
    }
}
