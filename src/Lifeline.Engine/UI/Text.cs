using System.Numerics;

namespace Lifeline.Engine.UI;

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>A thin ring drawn round each glyph in this colour (none while fully transparent): a text that reads on any backdrop.</summary>
    public Color outline = new(0, 0, 0, 0);
    public Text() => raycastTarget = false;

    // Draw cache: the text as null-separated UTF-8 lines and its measured size, redone only when the
    // text, the size or the weight changes.
    internal string? CachedText;
    internal float CachedSize = -1;
    internal bool CachedBold;
    internal int CachedFont = -1;
    internal byte[] Utf8 = new byte[64];
    internal int[] LineStarts = new int[4];
    internal float[] LineWidths = new float[4];
    internal int LineCount;
    internal float MeasuredHeight;

    // Fit cache: the text as made to fit its box, for the box, size and weight it was made for.
    internal string? FitSource, FitText;
    internal float FitWidth = -1, FitHeight = -1, FitBase = -1, FitPx;
    internal bool FitBold;
}
