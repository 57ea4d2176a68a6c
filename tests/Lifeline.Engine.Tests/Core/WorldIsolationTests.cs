/*
 * Shows that the static names (Time, Prefs, Input, Screen, Log and others) resolve to whichever
 * world the current thread has entered. One test switches between two worlds on a single thread
 * with Enter, one steps two worlds on two threads at once, and the last reads a static on a thread
 * that has entered none.
 */
using Lifeline.Game.Play;

namespace Lifeline.Engine.Tests.Core;

/// <summary>Two worlds in one process never see each other: not on one thread, not on two at once.</summary>
public class WorldIsolationTests
{
    [Fact]
    public void Worlds_taking_turns_on_one_thread_keep_their_own_state()
    {
        using var a = TestGame.Scene(_ => new GameObject("inA"));
        using var b = TestGame.Scene(_ => new GameObject("inB"));

        // Opening b came last, so a must be entered again before its state can be changed.
        a.Enter();
        Time.timeScale = 0;
        Prefs.SetString("Level", "7");
        Input.SetKey(KeyCode.W, true);
        Screen.width = 640;
        TimeController.isTimeOver = true;
        Log.Info("only in a");
        a.Frames(3);

        b.Enter();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Prefs.HasKey("Level"));
        Assert.False(Input.GetKey(KeyCode.W));
        Assert.Equal(1280, Screen.width);
        Assert.False(TimeController.isTimeOver);
        Assert.False(Log.Contains("only in a"));
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        // The three frames above were stepped in a only, so b's counter has not moved.
        Assert.Equal(0, Time.frameCount);

        a.Enter();
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("7", Prefs.GetString("Level"));
        Assert.True(TimeController.isTimeOver);
        Assert.Equal(3, Time.frameCount);
    }

    [Fact]
    public void Worlds_running_side_by_side_on_two_threads_see_only_their_own_frames_and_keys()
    {
        const int frames = 300;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        using var start = new Barrier(2);
        void Run(string name)
        {
            try
            {
                using var game = TestGame.Scene(_ => new GameObject(name));
                // Neither thread steps until both worlds exist, so the two loops overlap instead
                // of running one after the other.
                start.SignalAndWait();
                for (int i = 1; i <= frames; i++)
                {
                    Prefs.SetInt("frame", i);
                    Lifeline.Engine.Platform.Random.Seed(i);
                    game.Frame();
                    // Both threads write the same key and count the same frames; a value leaking
                    // across would differ from i whenever the loops are out of step.
                    if (Prefs.GetInt("frame") != i || Time.frameCount != i || GameObject.Find(name) == null)
                        failures.Add($"{name} at frame {i}: key {Prefs.GetInt("frame")}, frame count {Time.frameCount}");
                }
            }
            catch (Exception e)
            {
                // An exception escaping a plain thread would end the test process, and Assert
                // would throw one there, so failures are collected and checked after the join.
                failures.Add($"{name}: {e}");
            }
        }
        var other = new Thread(() => Run("left"));
        other.Start();
        Run("right");
        other.Join();
        Assert.Empty(failures);
    }

    [Fact]
    public void The_static_names_need_a_world_and_say_so()
    {
        Exception? seen = null;
        // A fresh thread is used because the test's own thread may already have a world entered.
        var t = new Thread(() =>
        {
            try { _ = Time.deltaTime; }
            catch (Exception e) { seen = e; }
        });
        t.Start();
        t.Join();
        var error = Assert.IsType<InvalidOperationException>(seen);
        Assert.Contains("No world", error.Message, StringComparison.Ordinal);
    }
}
