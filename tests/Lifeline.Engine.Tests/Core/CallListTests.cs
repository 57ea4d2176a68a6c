
/*
 * Checks how one frame's Update calls go through a list of components when a component throws,
 * switches others on or off, or adds new ones during the pass. Make builds a scene with a row of
 * Counters, and a test then hangs an action on one of them and compares the call counts after each
 * frame. The tests rely on Counters being called in creation order, since a change made by the
 * first must reach those behind it in the same pass.
 */
namespace Lifeline.Engine.Tests.Core;

/// <summary>The every-frame pass: failures, components switched off by earlier ones, lists that grow mid-pass.</summary>
public class CallListTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Raised before OnUpdate runs, so a call that throws is still counted.
        /// </summary>
        public int Calls;
        public Action<Counter>? OnUpdate;
        protected internal override void Update()
        {
            Calls++;
            OnUpdate?.Invoke(this);
        }
    }

    /// <summary>
    /// The scene is built before this returns, so the array is already filled. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static (TestGame Host, Counter[] Counters) Make(int count)
    {
        var cs = new Counter[count];
        var host = TestGame.Scene(_ =>
        {
            for (int i = 0; i < count; i++) cs[i] = new GameObject("c" + i).Add(new Counter());
        });
        return (host, cs);
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_rest_of_the_pass_still_runs()
    {
        var (host, cs) = Make(5);
        using var _ = host;
        cs[0].OnUpdate = _ => throw new InvalidOperationException("boom");
        cs[2].OnUpdate = _ => throw new InvalidOperationException("bang");
        host.Frames(3);
        Assert.All(cs, c => Assert.Equal(3, c.Calls));
        // Two failing components over three frames give 2 x 3 = 6 entries: a failure is logged
        // each time, and the component stays in the pass afterwards.
        Assert.Equal(6, Log.Lines(LogLevel.Error).Count);
        Assert.Contains(Log.Lines(LogLevel.Error), l => l.StartsWith("c2:Counter failed", StringComparison.Ordinal) && l.Contains("bang"));
    }

    [Fact]
    public void A_component_switched_off_earlier_in_the_pass_gets_no_call_and_one_switched_on_does()
    {
        var (host, cs) = Make(3);
        using var _ = host;
        host.Frame();
        cs[0].OnUpdate = _ => { cs[1].enabled = false; cs[2].gameObject.SetActive(false); };
        host.Frame();
        // The first frame gave every counter one call. In the second only the first is called,
        // because it switches off one neighbour by its enabled flag and the other through its
        // object.
        Assert.Equal(new[] { 2, 1, 1 }, cs.Select(c => c.Calls));
        cs[0].OnUpdate = _ => cs[1].enabled = true;
        host.Frame();
        // The second counter is enabled again before the pass reaches it, so it gets its call in
        // that same frame. The third stays at 1 because its object is still inactive.
        Assert.Equal(new[] { 3, 2, 1 }, cs.Select(c => c.Calls));
    }

    [Fact]
    public void Components_added_during_a_pass_wait_for_the_next_frame_even_when_the_list_grows()
    {
        var (host, cs) = Make(2);
        using var _ = host;
        host.Frame();
        var added = new List<Counter>();
        cs[0].OnUpdate = self =>
        {
            // Cleared first so that the 600 objects are added in one frame only.
            self.OnUpdate = null;
            for (int i = 0; i < 600; i++) added.Add(new GameObject("n" + i).Add(new Counter()));
            cs[1].enabled = false; // after the list has grown: must still be honoured in this pass
        };
        host.Frame();
        Assert.Equal(2, cs[0].Calls);
        Assert.Equal(1, cs[1].Calls);
        Assert.All(added, c => Assert.Equal(0, c.Calls));
        host.Frame();
        Assert.All(added, c => Assert.Equal(1, c.Calls));
        Assert.Equal(1, cs[1].Calls);
    }
}
