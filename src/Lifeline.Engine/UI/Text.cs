using System.Numerics;

namespace Lifeline.Engine.UI;

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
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
}
