using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lifeline.Tests.Shared;

/// <summary>
/// What the game plays, recorded from the sound server: a null sink of this test's own, this process's
/// sound stream moved onto it once the game has opened its device, and its monitor recorded with the
/// PulseAudio tools (pactl, parec). test.sh and CI start the server; without one the test says how.
/// </summary>
internal sealed partial class SoundRecorder : IDisposable
{
    public const int Rate = 16000;
    private readonly string _sink;
    private readonly int _module;

    private SoundRecorder(string sink, int module)
    {
        _sink = sink;
        _module = module;
    }

    /// <summary>A null sink for this test, or the reason there can be none.</summary>
    public static SoundRecorder Open()
    {
        var info = Run("pactl", "info");
        if (info.Code != 0)
            throw new InvalidOperationException($"No sound server to record from ({info.Err.Trim()}): run the tests with ./test.sh, which starts PulseAudio with a null sink.");
        string sink = "lifeline_test_" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var load = Run("pactl", "load-module", "module-null-sink", $"sink_name={sink}", "rate=48000");
        if (load.Code != 0 || !int.TryParse(load.Out.Trim(), out var module))
            throw new InvalidOperationException($"The sound server made no null sink: {load.Err.Trim()}");
        return new SoundRecorder(sink, module);
    }

    /// <summary>Moves this process's sound streams (the game's device) onto the test's sink, so nothing else playing is recorded.</summary>
    public void Capture()
    {
        var list = Run("pactl", "list", "sink-inputs");
        string pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        int moved = 0;
        foreach (var block in list.Out.Split("Sink Input #", StringSplitOptions.RemoveEmptyEntries))
        {
            if (!block.Contains($"application.process.id = \"{pid}\"", StringComparison.Ordinal)) continue;
            var id = Leading().Match(block).Value;
            if (id.Length > 0 && Run("pactl", "move-sink-input", id, _sink).Code == 0) moved++;
        }
        if (moved == 0) throw new InvalidOperationException("The game opened no sound stream on the server.");
    }

    /// <summary>Records while <paramref name="play"/> runs: mono samples, -1..1, the first moments of the recorder's start-up dropped.</summary>
    public float[] Record(Action play)
    {
        var psi = new ProcessStartInfo("parec")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { $"--device={_sink}.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var bytes = new MemoryStream();
        var reader = Task.Run(() => p.StandardOutput.BaseStream.CopyTo(bytes));
        // The recorder connects before the game plays what is to be heard.
        Thread.Sleep(300);
        play();
        Thread.Sleep(100);
        p.Kill();
        p.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(5));
        var raw = bytes.ToArray();
        int skip = Math.Min(raw.Length / 2, Rate / 5);
        var samples = new float[raw.Length / 2 - skip];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(raw, (i + skip) * 2) / 32768f;
        return samples;
    }

    public void Dispose() => Run("pactl", "unload-module", _module.ToString(CultureInfo.InvariantCulture));

    // ---------------------------------------------------------------- what was heard

    public static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>How loud a steady sound is: the median loudness of its twentieths of a second, so a gap at either end does not count.</summary>
    public static float Loudness(ReadOnlySpan<float> s)
    {
        int window = Rate / 20;
        var parts = new List<float>();
        for (int at = 0; at + window <= s.Length; at += window) parts.Add(Rms(s.Slice(at, window)));
        if (parts.Count == 0) return Rms(s);
        parts.Sort();
        return parts[parts.Count / 2];
    }

    /// <summary>How strong <paramref name="hz"/> is in the samples (a single-frequency transform, scaled like an amplitude).</summary>
    public static float Strength(ReadOnlySpan<float> s, double hz)
    {
        double re = 0, im = 0, w = 2 * Math.PI * hz / Rate;
        for (int i = 0; i < s.Length; i++)
        {
            // A Hann window keeps a loud neighbour from leaking in.
            double h = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / s.Length);
            re += s[i] * h * Math.Cos(w * i);
            im -= s[i] * h * Math.Sin(w * i);
        }
        return (float)(2 * Math.Sqrt(re * re + im * im) / (s.Length * 0.5));
    }

    /// <summary>The strongest frequency between <paramref name="from"/> and <paramref name="to"/> Hz, in half-hertz steps.</summary>
    public static double Dominant(ReadOnlySpan<float> s, double from, double to)
    {
        double best = from, bestStrength = -1;
        for (double f = from; f <= to; f += 0.5)
        {
            float m = Strength(s, f);
            if (m > bestStrength) { bestStrength = m; best = f; }
        }
        return best;
    }

    /// <summary>
    /// The loudest stretch of <paramref name="window"/> samples in a band of frequencies (from
    /// <paramref name="from"/> to <paramref name="to"/> Hz, read every 20 Hz): a thump shows as a burst
    /// high above a steady engine note.
    /// </summary>
    public static float PeakBand(ReadOnlySpan<float> s, double from, double to, int window)
    {
        float peak = 0;
        for (int at = 0; at + window <= s.Length; at += window / 2)
        {
            double sum = 0;
            for (double f = from; f <= to; f += 20)
            {
                float m = Strength(s.Slice(at, window), f);
                sum += m * m;
            }
            peak = MathF.Max(peak, (float)Math.Sqrt(sum));
        }
        return peak;
    }

    private static (int Code, string Out, string Err) Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var o = p.StandardOutput.ReadToEndAsync();
            var e = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10000)) { p.Kill(); return (-1, "", $"{file} did not answer"); }
            return (p.ExitCode, o.Result, e.Result);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return (-1, "", $"{file}: {ex.Message}");
        }
    }

    [GeneratedRegex("^[0-9]+")]
    private static partial Regex Leading();
}
