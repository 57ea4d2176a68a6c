using System.Collections;
using System.Numerics;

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
            Log.Info("Typing effect: a message is typed.");
            yield return MessagePause;
        }
        Log.Info("Typing effect: every message is typed.");
    }
}
