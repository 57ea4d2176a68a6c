using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// On the level-complete panel: the time left, up to three stars by it, and the level's best time
/// (this delivery's when it is the best). Worked out once, when the panel first opens: the panel
/// shown again (back from the level list) says the same.
/// </summary>
public sealed class LevelResult : Component
{
    public Text? timeLeft;
    public Text? best;
    /// <summary>The line under the title; with a stopped clock it says why there is nothing to earn.</summary>
    public Text? subtitle;
    /// <summary>The three stars, left to right: gold when earned, grey when not.</summary>
    public List<Text> stars = new();
    public PlaySession session = PlaySession.None;
    public Color earned = new(1f, 0.76f, 0.12f), missing = new(0.7f, 0.72f, 0.77f);

    /// <summary>The subtitle of a delivery with the clock stopped.</summary>
    public const string StoppedNote = "Clock stopped — no stars or best time";

    private bool _shown;

    /// <summary>Stars this delivery earned (0 until the panel opened).</summary>
    public int Stars { get; private set; }
    /// <summary>Whether this delivery is the level's new best time.</summary>
    public bool NewBest { get; private set; }

    protected override void OnEnable()
    {
        if (_shown || PlayScreen.Running is not { } screen || screen.Ending == LevelEnding.None) return;
        _shown = true;
        // One reading for all of it: what the clock last showed, and the limit it used up.
        bool stopped = screen.ClockStopped;
        int left = screen.ClockAtEnd;
        double taken = screen.RunTime;
        Stars = stopped ? 0 : LevelRecords.Stars(left, MathF.Round(screen.TimeLimit));
        for (int i = 0; i < stars.Count; i++) stars[i].color = i < Stars ? earned : missing;
        if (timeLeft != null) timeLeft.text = "Time left " + LevelRecords.Clock(left);
        if (stopped && subtitle != null) subtitle.text = StoppedNote;
        // The store holds the best before this delivery: the delivery keeps its own after the level's writes.
        bool kept = false;
        double before = 0;
        if (session.Level is int level) kept = LevelRecords.TryBestAt(session.BestKey(level), out before);
        NewBest = !stopped && screen.Ending == LevelEnding.Delivered && (!kept || Math.Round(taken * 1000) < Math.Round(before * 1000));
        if (best == null) return;
        var done = "Done in " + LevelRecords.Clock(taken);
        best.text = NewBest ? done + ", a new best!" : kept ? done + ", best " + LevelRecords.Clock(before) : done;
    }
}
