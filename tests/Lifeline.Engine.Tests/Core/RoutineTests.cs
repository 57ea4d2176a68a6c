/*
 * Checks when waiting routines and delayed calls resume, counted in frames of a fixed step. Make
 * builds a scene with one Runner and no frame run, the tests start routines or calls on it, and
 * the host then advances time while a log or counter shows what has fired. Game-time waits follow
 * Time.timeScale and real-time waits do not. Deactivating the object ends its pending routines and
 * calls, and activating it again does not bring them back.
 */
using System.Collections;

namespace Lifeline.Engine.Tests.Core;

internal sealed class Runner : Component
{
    /// <summary>
    /// Lets a test start a routine on this component from outside.
    /// </summary>
    public void Run(IEnumerator r) => StartCoroutine(r);
    public int Focused;
    /// <summary>
    /// Reached by its name as a string in the delayed call test, so renaming it breaks that test
    /// without a compile error.
    /// </summary>
    public void focus() => Focused++;
}

public class RoutineTests
{
    /// <summary>
    /// The default step of 0.1 makes waits easy to count: 0.5 seconds is five frames. The caller
    /// must dispose the host.
    /// </summary>
    private static (TestGame Host, Runner Runner) Make(double step = 0.1)
    {
        Runner r = null!;
        var host = TestGame.Scene(_ => r = new GameObject("r").Add(new Runner()), step);
        return (host, r);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        r.Run(Wait(new WaitForSeconds(1), "game", log));
        r.Run(Wait(new WaitForSecondsRealtime(1), "real", log));
        // Both waits are one second long and neither has begun to run down. Two seconds of frames
        // at scale zero finish the real-time wait and leave the game-time one with its whole
        // second still to go.
        Time.timeScale = 0;
        host.Seconds(2);
        Assert.Equal(new[] { "real" }, log);
        Time.timeScale = 1;
        host.Seconds(0.95);
        Assert.Equal(new[] { "real" }, log);
        host.Frame();
        Assert.Equal(new[] { "real", "game" }, log);
    }

    [Fact]
    public void A_wait_resumes_on_the_frame_its_time_runs_out_even_with_accumulated_rounding()
    {
        var (host, r) = Make(step: 1.0 / 60);
        using var _ = host;
        var log = new List<string>();
        r.Run(Wait(new WaitForSeconds(5), "five", log));
        // At 1/60 a step, 299 frames make about 4.983 seconds and the 300th makes 5. Adding 1/60
        // repeatedly may land just under 5, and that must not delay the wait to frame 301.
        host.Frames(299);
        Assert.Empty(log);
        host.Frame();
        Assert.Equal(new[] { "five" }, log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_the_current_step_finishes()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        r.Run(SelfDeactivate(r, log));
        host.Seconds(3);
        Assert.Equal(new[] { "before", "after-deactivate" }, log);
        r.gameObject.SetActive(true);
        host.Seconds(3);
        // Activating the object again must not resume the routine at its second wait, so the count
        // stays at two.
        Assert.Equal(2, log.Count);

        static IEnumerator SelfDeactivate(Runner r, List<string> log)
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("before");
            r.gameObject.SetActive(false);
            log.Add("after-deactivate");
            yield return new WaitForSeconds(0.5f);
            log.Add("never");
        }
    }

    [Fact]
    public void A_zero_wait_resumes_next_frame_not_in_a_loop()
    {
        var (host, r) = Make();
        using var _ = host;
        int n = 0;
        r.Run(Spin());
        host.Frames(5);
        // One resume a frame, even though the same wait object is yielded again each time.
        // Resuming at once on a zero wait would never leave the loop.
        Assert.Equal(5, n);

        IEnumerator Spin()
        {
            var w = new WaitForSeconds(0);
            while (true) { yield return w; n++; }
        }
    }

    [Fact]
    public void Delayed_call_by_name_runs_after_its_delay_in_game_time()
    {
        var (host, r) = Make();
        using var _ = host;
        // With a step of 0.1 the call is due on the third frame.
        r.Invoke("focus", 0.3f);
        host.Frames(2);
        Assert.Equal(0, r.Focused);
        host.Frame();
        Assert.Equal(1, r.Focused);
    }

    [Fact]
    public void Many_pending_waits_resume_in_due_order()
    {
        var (host, r) = Make(step: 0.5);
        using var _ = host;
        var order = new List<int>();
        // Started in reverse, so the starting order can't produce the expected result by chance.
        // Each wait ends halfway between two frames: i = 0 is due at 0.25 and runs at 0.5, i = 9
        // is due at 4.75 and runs at 5, so no two share a frame.
        for (int i = 9; i >= 0; i--) r.Run(At(i));
        host.Seconds(10);
        Assert.Equal(Enumerable.Range(0, 10), order);

        IEnumerator At(int i)
        {
            yield return new WaitForSeconds(i * 0.5f + 0.25f);
            order.Add(i);
        }
    }

    [Fact]
    public void Calls_after_a_wait_fire_on_the_frame_a_routine_with_that_wait_would_also_when_started_by_a_call()
    {
        var (host, r) = Make();
        using var _ = host;
        var wait = new WaitForSeconds(0.5f);
        var log = new List<string>();
        // A call started each frame for three frames, beside the routine it stands for; then one started
        // from inside a call as it fires.
        int fired = 0;
        Action call = () => { fired++; log.Add("call" + fired); };
        for (int i = 0; i < 3; i++)
        {
            // The call is started just before its routine, and the log must keep that order when
            // both fire on the same frame.
            r.CallAfter(wait, call);
            r.Run(Wait(wait, "routine" + (i + 1), log));
            host.Frame();
        }
        // The loop has already run three frames, so this is the fourth. The first pair started
        // before frame one and fires on the fifth, the other two pairs on the sixth and seventh.
        host.Frames(1);
        Assert.Empty(log);
        host.Frame();
        Assert.Equal(new[] { "call1", "routine1" }, log);
        host.Frames(2);
        Assert.Equal(new[] { "call1", "routine1", "call2", "routine2", "call3", "routine3" }, log);

        log.Clear();
        // The outer call fires on the fifth frame and starts the inner one there, which must then
        // wait five full frames of its own and fire on the tenth.
        r.CallAfter(wait, () => { log.Add("again"); r.CallAfter(wait, () => log.Add("from inside")); });
        host.Frames(4);
        Assert.Empty(log);
        host.Frame();
        Assert.Equal(new[] { "again" }, log);
        host.Frames(5);
        Assert.Equal(new[] { "again", "from inside" }, log);
    }

    [Fact]
    public void Calls_after_a_wait_stop_with_their_object_and_later_ones_still_fire()
    {
        var (host, r) = Make();
        using var _ = host;
        var wait = new WaitForSeconds(0.5f);
        int fired = 0;
        r.CallAfter(wait, () => fired++);
        host.Seconds(1);
        Assert.Equal(1, fired);
        // Each kind of call adds a different amount, so the total tells which ones fired. These
        // two are still pending when the object is switched off, and either would show as an extra
        // 10.
        r.CallAfter(wait, () => fired += 10);
        r.CallAfter(wait, () => fired += 10);
        host.Frame();
        r.gameObject.SetActive(false);
        r.CallAfter(wait, () => fired += 100); // not active: not started
        r.gameObject.SetActive(true);
        host.Seconds(2);
        Assert.Equal(1, fired);
        r.CallAfter(wait, () => fired += 1000);
        host.Seconds(1);
        // The call that fired before the switch-off and this last one give 1 + 1000, so dropping
        // the pending calls does not stop later ones with the same wait.
        Assert.Equal(1001, fired);
    }

    /// <summary>
    /// Takes the wait as a plain object so that game-time and real-time waits can go through the
    /// same routine.
    /// </summary>
    private static IEnumerator Wait(object w, string tag, List<string> log)
    {
        yield return w;
        log.Add(tag);
    }
}
