using System.Collections;
using System.Numerics;
using Lifeline.Engine;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>Types its messages one character at a time with a click, each held a second before the next.</summary>
public sealed class Auto_Typing : Component
{
    private static readonly WaitForSeconds CharacterPause = new(0.2f);
    private static readonly WaitForSeconds MessagePause = new(1f);

    public List<string> S = new();
    public Text text1;
    public AudioClip? typingEffect;
    public int Max;

    protected override void OnEnable()
    {
        // Enabling again starts over; an earlier typing run must not go on beside it.
        StopAllCoroutines();
        Max = S.Count;
        StartCoroutine(AutoType());
    }

    private IEnumerator AutoType()
    {
        var source = GetComponent<AudioSource>();
        for (int i = 0; i < Max; i++)
        {
            text1.text = "";
            var message = i < S.Count ? S[i] ?? "" : "";
            for (int c = 0; c < message.Length; c++)
            {
                text1.text += message[c];
                source?.PlayOneShot(typingEffect, 1f);
                yield return CharacterPause;
            }
            Log.Info("Inner loop terminated");
            yield return MessagePause;
        }
        Log.Info("Outer loop terminated");
    }
}

/// <summary>Reveals the first of its texts one character per step.</summary>
public sealed class textanimation : Component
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

/// <summary>
/// Blinks the picture on its own object: shown 1 s, hidden 0.2 s. An opacity other than exactly 0
/// counts as shown (so a half-faded picture is hidden first and then blinks normally).
/// </summary>
public sealed class blinkimage : Component
{
    private static readonly WaitForSeconds Shown = new(1f);
    private static readonly WaitForSeconds Hidden = new(0.2f);

    public Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        StopAllCoroutines();
        if (image == null)
        {
            Log.Warn($"{gameObject.name}: blinkimage needs an image on its object; not blinking.");
            return;
        }
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            var c = image!.color;
            if (c.a == 0f)
            {
                image.color = c.WithAlpha(1f);
                yield return Shown;
            }
            else
            {
                image.color = c.WithAlpha(0f);
                yield return Hidden;
            }
        }
    }
}

/// <summary>Places its object between two markers at a fixed blend, recomputed every physics step.</summary>
public sealed class slideimage : Component
{
    public GameObject PointA;
    public GameObject PointB;
    public float speed;
    private float speed1;

    protected override void FixedUpdate()
    {
        if (PointA == null || PointB == null) return;
        speed1 = speed * Time.fixedDeltaTime;
        var t = MathUtil.Clamp01(speed1);
        var a = PointA.transform.position;
        transform.position = a + (PointB.transform.position - a) * t;
    }
}
