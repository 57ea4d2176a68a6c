using System.Collections;
using System.Numerics;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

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
