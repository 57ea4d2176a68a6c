using System.Collections;
using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Reveals the first of its texts one character per step.</summary>
internal sealed class textanimation : Component
{
    public Text textarea;
    public List<string> Strings = new();
    public float speed = 0.1f;
    private readonly int stringIndex = 0; // always the first text
    private int characterIndex;
    private WaitForSeconds? _wait;

    public int CharacterIndex => characterIndex;

    protected override void Start() => StartCoroutine(DisplayTimer());

    private IEnumerator DisplayTimer()
    {
        while (true)
        {
            // Read anew every step; the wait is rebuilt only when the speed changes.
            if (_wait == null || _wait.Seconds != speed) _wait = new WaitForSeconds(speed);
            yield return _wait;
            if (stringIndex >= Strings.Count) continue;
            var s = Strings[stringIndex] ?? "";
            if (characterIndex <= s.Length)
            {
                textarea.text = s.Substring(0, characterIndex);
                characterIndex++;
            }
        }
    }
}
