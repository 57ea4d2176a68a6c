using System.Globalization;

namespace Lifeline.Game.Menu;

/// <summary>
/// A locked level tile answers a press: the list's heading says for a few seconds which level opens
/// it ("Finish level 4 to open level 5"), then goes back to its own words.
/// </summary>
public sealed class LockedLevelNote : Component
{
    public Text? heading;
    /// <summary>Seconds the note stays up (real time: the level list may sit behind a paused game).</summary>
    public float hold = 3f;

    private string? _own;
    private float _left;

    /// <summary>The note that level <paramref name="level"/> opens once the level before it is finished.</summary>
    public static string For(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Finish level {0} to open level {1}", level - 1, level);

    /// <summary>Shows the note for locked level <paramref name="level"/>.</summary>
    public void Show(int level)
    {
        if (heading == null) return;
        _own ??= heading.text;
        heading.text = For(level);
        _left = hold;
    }

    protected override void Update()
    {
        if (_left <= 0 || heading == null) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0) heading.text = _own ?? heading.text;
    }
}
