using System.Diagnostics;
using System.Numerics;
using Lifeline.Game.Tests.Play;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Presentation;

/// <summary>
/// What a player hears, recorded from the sound server while the real play scene runs on the real
/// sound device: the engine's note rises with speed, the siren sounds only while it is on, a crash
/// thumps, and the master volume turns it all down. The level's music is off, as the sound setting
/// leaves it on a first start here, so the engine is heard on its own.
/// </summary>
[Collection(WindowCollection.Name)]
public class HeardSoundTests(ITestOutputHelper output)
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void The_engine_siren_crash_and_master_volume_are_heard_as_they_should_be()
    {
        using var recorder = SoundRecorder.Open();
        var w = new AtTheWheel(traffic: false, before: g =>
        {
            g.Enter();
            Assert.True(Audio.Init(), "the sound device did not open");
        });
        try
        {
            w.PastTheIntro();
            recorder.Capture();
            // The server moves the stream over in its own time: a moment's sound before anything counts.
            recorder.Record(() => Paced(w, 0.3));
            UserSettings.Current.SetVolume(1);
            Assert.Contains("engine", w.Host.Sounds());
            Assert.DoesNotContain("level music", w.Host.Sounds());

            // Master volume, standing at idle: the same note at full, half and no volume.
            w.PlaceAt(AtTheWheel.TopRoad, 90);
            // On a busy machine the server can take longer to route the stream: wait (a few tries) until the
            // engine is heard at all; a game that plays nothing still fails below.
            for (int i = 0; i < 6 && SoundRecorder.Loudness(recorder.Record(() => Paced(w, 0.4))) <= 0.01f; i++) recorder.Capture();
            var full = recorder.Record(() => Paced(w, 1.2));
            UserSettings.Current.SetVolume(0.5f);
            var half = recorder.Record(() => Paced(w, 1.2));
            UserSettings.Current.SetVolume(0);
            var none = recorder.Record(() => Paced(w, 1.2));
            UserSettings.Current.SetVolume(1);
            float rFull = SoundRecorder.Loudness(full), rHalf = SoundRecorder.Loudness(half), rNone = SoundRecorder.Loudness(none);
            output.WriteLine($"idle loudness: full {rFull:0.0000}, half {rHalf:0.0000}, none {rNone:0.0000}");
            Assert.True(rFull > 0.01f, $"nothing heard at idle: {rFull:0.0000}");
            Assert.InRange(rHalf / rFull, 0.3f, 0.7f);
            Assert.True(rNone < rFull * 0.02f, $"still heard at no volume: {rNone:0.0000}");

            // The siren: its two tones are there while it is on, gone once it is off.
            w.Tap(KeyCode.H);
            var sirenOn = recorder.Record(() => Paced(w, 1.3));
            w.Tap(KeyCode.H);
            var sirenOff = recorder.Record(() => Paced(w, 1.3));
            float on = SirenTones(sirenOn), off = SirenTones(sirenOff), idle = SirenTones(full);
            output.WriteLine($"siren tones: on {on:0.0000}, off {off:0.0000}, idle before {idle:0.0000}");
            Assert.True(on > 8 * MathF.Max(off, idle), "the siren was not heard above the engine");
            Assert.True(off < on / 20, "the siren was still heard after switching it off");

            // The engine's note at 20 and at 60 km/h, each held there with W on and off.
            Assert.True(w.SpeedUpTo(20));
            var slow = recorder.Record(() => Paced(w, 1.3, holdKmh: 20));
            Assert.True(w.SpeedUpTo(60));
            var fast = recorder.Record(() => Paced(w, 1.3, holdKmh: 60));
            double fSlow = SoundRecorder.Dominant(slow, 30, 300), fFast = SoundRecorder.Dominant(fast, 30, 300);
            output.WriteLine($"engine note: {fSlow:0.0} Hz at 20 km/h, {fFast:0.0} Hz at 60 km/h");
            Assert.True(fFast > fSlow * 1.2, $"the engine's note did not rise: {fSlow:0.0} then {fFast:0.0} Hz");

            // A crash into the block at a road's end: a thump well above the engine running into it.
            w.PlaceAt(new Vector3(170, 0, -302.25f), 90);
            var sounds = w.Get<VehicleSounds>();
            int before = sounds.ImpactsPlayed;
            var crash = recorder.Record(() =>
            {
                for (int i = 0; i < 8 * 60 && sounds.ImpactsPlayed == before; i++) Paced(w, Frame, holdKmh: 35);
                Paced(w, 0.6);
            });
            Assert.True(sounds.ImpactsPlayed > before, "never reached the wall");
            // Above the engine's harmonics: the crash's crunch and ringing metal, in tenths of a second.
            float thump = SoundRecorder.PeakBand(crash, 1000, 4000, SoundRecorder.Rate / 10);
            float engine = MathF.Max(SoundRecorder.PeakBand(fast, 1000, 4000, SoundRecorder.Rate / 10), SoundRecorder.PeakBand(slow, 1000, 4000, SoundRecorder.Rate / 10));
            output.WriteLine($"1-4 kHz: crash {thump:0.0000}, engine alone {engine:0.0000}, impact volume {sounds.LastImpactVolume:0.00}");
            Assert.True(thump > 5 * engine, "the crash made no impact sound");
        }
        finally
        {
            w.Host.Enter();
            Audio.Shutdown();
            w.Dispose();
        }
    }

    /// <summary>The siren's two tones, together.</summary>
    private static float SirenTones(float[] s) => SoundRecorder.Strength(s, 960) + SoundRecorder.Strength(s, 770);

    /// <summary>Frames at the rate a window would show them, so the game's time keeps pace with the sound; W on and off holds a speed.</summary>
    private static void Paced(AtTheWheel w, double seconds, float holdKmh = 0)
    {
        var clock = Stopwatch.StartNew();
        int frames = Math.Max(1, (int)Math.Round(seconds / Frame));
        for (int i = 0; i < frames; i++)
        {
            if (holdKmh > 0 && w.Kmh < holdKmh) w.Frame(KeyCode.W); else w.Frame();
            var wait = (i + 1) * Frame - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
