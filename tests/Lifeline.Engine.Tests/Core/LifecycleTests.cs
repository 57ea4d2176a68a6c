/*
 * Pins the order in which the engine calls a component and when creation, activation, lookup,
 * scene loads and destruction take effect. Probe writes each engine call as "id.Call" into a list
 * the test owns, so several probes can share one journal and the test compares its contents. Host
 * registers two scenes, opens A without running a frame and leaves B as the target for loads. From
 * there a test steps frame by frame, because destruction and loads wait for the end of the step
 * while activation acts at once.
 */
using System.Collections;

namespace Lifeline.Engine.Tests.Core;

/// <summary>Records every engine call into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Must be set in the initializer, before the probe is added: on an active object Awake runs
    /// during creation and writes here straight away.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "";
    /// <summary>
    /// Started from Start, after its journal entry, so the routine's first lines come between Start
    /// and the first Update.
    /// </summary>
    public Func<IEnumerator>? RoutineOnStart;
    public Action? OnUpdate;

    protected internal override void Awake() => Journal.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected internal override void Start()
    {
        Journal.Add($"{Id}.Start");
        if (RoutineOnStart != null) StartCoroutine(RoutineOnStart());
    }
    protected internal override void Update() { Journal.Add($"{Id}.Update"); OnUpdate?.Invoke(); }
    protected internal override void FixedUpdate() => Journal.Add($"{Id}.Fixed");
    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// Scene A holds what the test builds and B a single object named inB, by which a finished load
    /// can be recognised. No frame is run on opening, so a test can look at the state between
    /// creation and the first Start.
    /// </summary>
    private static TestGame Host(Action<Scene> build, double step = 1.0 / 60)
    {
        var host = TestGame.Custom(w =>
        {
            w.Scenes.Register("A", build);
            w.Scenes.Register("B", _ => new GameObject("inB"));
        }, step);
        return host.Open(0, frames: 0);
    }

    [Fact]
    public void Creation_then_first_frame_then_every_frame_and_routines_resume_after_every_frame_calls()
    {
        var j = new List<string>();
        using var host = Host(_ =>
        {
            var go = new GameObject("a");
            go.Add(new Probe { Journal = j, Id = "p", RoutineOnStart = () => Routine(j) });
        }, step: 0.02);
        // Awake and OnEnable come with creation itself; Start waits for the first frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, j);
        host.Frame();
        // first frame: Start (routine runs to its first wait), one fixed step, Update, then the null-wait resumes next frame
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "r.begin", "p.Fixed", "p.Update" }, j);
        host.Frame();
        // The first six entries were checked above, so only the second frame's are left. The
        // resumed routine comes after Update, and Start does not come again.
        Assert.Equal(new[] { "p.Fixed", "p.Update", "r.after-null" }, j.Skip(6));

        static IEnumerator Routine(List<string> j)
        {
            j.Add("r.begin");
            yield return null;
            j.Add("r.after-null");
        }
    }

    [Fact]
    public void Activation_is_immediate_and_children_see_parents_active()
    {
        var j = new List<string>();
        GameObject root = null!;
        using var host = Host(_ =>
        {
            // An inactive root keeps the child inactive too, although the child was created
            // active, so its probe gets neither Awake nor OnEnable until the root is switched on.
            root = new GameObject("root", active: false);
            var child = new GameObject("child", parent: root.transform);
            child.Add(new Probe { Journal = j, Id = "c" });
        });
        Assert.Empty(j);
        root.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, j);
        root.SetActive(false);
        Assert.Equal("c.OnDisable", j[^1]);
        root.SetActive(true);
        Assert.Equal("c.OnEnable", j[^1]);
        // Awake comes once in a component's life, while OnEnable came with both activations.
        Assert.Single(j, s => s == "c.Awake");
    }

    [Fact]
    public void Tag_and_name_lookups_return_the_first_active_object()
    {
        using var host = Host(_ =>
        {
            new GameObject("first", "Player", active: false);
            new GameObject("second", "Player");
            var parent = new GameObject("p", active: false);
            // This object is active itself but sits under an inactive parent, which is enough to
            // keep it out of the tag lookup.
            new GameObject("hidden", "UI", parent.transform);
        });
        Assert.Equal("second", GameObject.FindWithTag("Player")!.name);
        Assert.Null(GameObject.FindWithTag("UI"));
        Assert.Null(GameObject.Find("first"));
        // The host's Get also reaches inactive objects, which GameObject.Find has just been shown
        // to pass over.
        host.Get("first").SetActive(true);
        Assert.Equal("first", GameObject.FindWithTag("Player")!.name);
    }

    [Fact]
    public void Tag_lookups_follow_retagging_and_destruction_in_creation_order()
    {
        using var host = Host(_ =>
        {
            new GameObject("older");
            new GameObject("middle", "Player");
            new GameObject("newer");
        });
        host.Get("newer").tag = "Player";
        // Only "middle" and "newer" carry the tag here, and "middle" was created first.
        Assert.Equal("middle", GameObject.FindWithTag("Player")!.name);
        // Retagged later, the older one still comes first: creation order, not tagging order.
        host.Get("older").tag = "Player";
        Assert.Equal("older", GameObject.FindWithTag("Player")!.name);
        host.Get("older").tag = "Untagged";
        host.Get("middle").tag = "Finish";
        Assert.Equal("newer", GameObject.FindWithTag("Player")!.name);
        Assert.Equal("middle", GameObject.FindWithTag("Finish")!.name);
        // The object goes at the end of the step, so the lookup is checked only after a frame has
        // run.
        GameObject.Destroy(host.Get("newer"));
        host.Frame();
        Assert.Null(GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void A_load_requested_mid_step_takes_effect_after_it()
    {
        var j = new List<string>();
        using var host = Host(_ =>
        {
            // The load is asked for in the Update of the object created first, so "q" still has
            // its Update ahead of it. An immediate load would destroy "q" before that call and its
            // entry would be missing.
            new GameObject("a").Add(new Probe { Journal = j, Id = "p", OnUpdate = () => SceneManager.LoadScene("B") });
            new GameObject("late").Add(new Probe { Journal = j, Id = "q" });
        });
        host.Frame();
        // both updates ran in the frame that asked for the load; then both objects went
        Assert.Contains("q.Update", j);
        Assert.Equal("B", host.SceneName);
        Assert.Null(host.Find("a"));
        Assert.NotNull(host.Find("inB"));
        Assert.Contains("p.OnDestroy", j);
    }

    [Fact]
    public void Objects_kept_alive_survive_loads_and_destroy_takes_the_subtree()
    {
        var j = new List<string>();
        using var host = Host(_ =>
        {
            var keep = new GameObject("keep");
            // Marks the object to outlive the load of B further down; "gone" is left unmarked and
            // is destroyed by hand.
            keep.DontDestroyOnLoad();
            var gone = new GameObject("gone");
            new GameObject("under", parent: gone.transform).Add(new Probe { Journal = j, Id = "u" });
        });
        GameObject.Destroy(host.Get("gone"));
        Assert.NotNull(GameObject.Find("under")); // still there until the end of the step
        host.Frame();
        Assert.Null(host.Find("under"));
        // Only the parent was destroyed, so this entry shows that components on its children are
        // told as well.
        Assert.Contains("u.OnDestroy", j);
        SceneManager.LoadScene("B");
        host.Frame();
        Assert.NotNull(host.Find("keep"));
    }

    [Fact]
    public void Disabled_components_get_no_calls_and_resume_on_enable()
    {
        var j = new List<string>();
        Probe p = null!;
        using var host = Host(_ => p = new GameObject("a").Add(new Probe { Journal = j, Id = "p" }));
        host.Frame();
        p.enabled = false;
        // Drops the entries from creation and the first frame, so the OnEnable found later can
        // only come from switching the component back on.
        j.Clear();
        host.Frames(3);
        Assert.DoesNotContain("p.Update", j);
        p.enabled = true;
        host.Frame();
        Assert.Contains("p.OnEnable", j);
        Assert.Contains("p.Update", j);
    }
}
