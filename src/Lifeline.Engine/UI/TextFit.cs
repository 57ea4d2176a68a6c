namespace Lifeline.Engine.UI;

/// <summary>
/// Makes a label's text fit its box: as it is when it fits; else broken into lines at spaces at its
/// own size when the box is tall enough; else the largest smaller size at which it fits, broken or
/// not, down to a floor. The result is kept on the label until its text, size or box changes, so the
/// frame does no measuring and makes no strings.
/// </summary>
internal static class TextFit
{
    public const float LineSpacing = 1.2f;
    /// <summary>The smallest share of its size a text is shrunk to.</summary>
    public const float MinShare = 0.5f;
    private const float Slack = 0.5f;

    /// <summary>The text to draw and its pixel size for a box of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static (string Text, float Px) Fit(Text t, float width, float height, float px)
    {
        var s = t.text;
        if (ReferenceEquals(s, t.FitSource) && t.FitWidth == width && t.FitHeight == height && t.FitBase == px && t.FitBold == t.bold)
            return (t.FitText!, t.FitPx);
        var (text, size) = Compute(s, width, height, px, t.bold);
        t.FitSource = s;
        t.FitWidth = width;
        t.FitHeight = height;
        t.FitBase = px;
        t.FitBold = t.bold;
        t.FitText = text;
        t.FitPx = size;
        return (text, size);
    }

    /// <summary>Whether the text as fitted stays inside the box (false only when even the floor size spills over).</summary>
    public static bool Fits(Text t, float width, float height, float px)
    {
        var (text, size) = Fit(t, width, height, px);
        return Fits(text, width, height, size, t.bold);
    }

    private static (string, float) Compute(string s, float w, float h, float px, bool bold)
    {
        if (s.Length == 0 || Fits(s, w, h, px, bold)) return (s, px);
        var wrapped = Wrap(s, w, px, bold);
        if (Fits(wrapped, w, h, px, bold)) return (wrapped, px);
        float floor = MathF.Max(6f, px * MinShare);
        string best = Wrap(s, w, floor, bold);
        float bestPx = floor;
        float lo = floor, hi = px;
        for (int i = 0; i < 8; i++)
        {
            float mid = (lo + hi) / 2;
            string? ok = Fits(s, w, h, mid, bold) ? s : Wrap(s, w, mid, bold) is var b && Fits(b, w, h, mid, bold) ? b : null;
            if (ok != null)
            {
                (best, bestPx, lo) = (ok, mid, mid);
            }
            else hi = mid;
        }
        return (best, MathF.Floor(bestPx * 4) / 4);
    }

    /// <summary>Whether every line is within the width and the lines within the height.</summary>
    public static bool Fits(string s, float w, float h, float px, bool bold)
    {
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            if (UiFonts.MeasureLine(s.AsSpan(start, i - start), px, bold) > w + Slack) return false;
            if (i < s.Length) lines++;
            start = i + 1;
        }
        return Height(lines, px) <= h + Slack;
    }

    /// <summary>Height of <paramref name="lines"/> lines at <paramref name="px"/>.</summary>
    public static float Height(int lines, float px) => (lines - 1) * px * LineSpacing + px;

    /// <summary>The text broken at spaces so each line is within the width where a break can do it; its own breaks kept.</summary>
    public static string Wrap(string s, float w, float px, bool bold)
    {
        var b = new System.Text.StringBuilder(s.Length + 8);
        foreach (var paragraph in s.Split('\n'))
        {
            if (b.Length > 0) b.Append('\n');
            int lineStart = b.Length;
            foreach (var word in paragraph.Split(' '))
            {
                if (b.Length > lineStart)
                {
                    var candidate = b.ToString(lineStart, b.Length - lineStart) + " " + word;
                    if (UiFonts.MeasureLine(candidate, px, bold) > w + Slack)
                    {
                        b.Append('\n');
                        lineStart = b.Length;
                    }
                    else b.Append(' ');
                }
                b.Append(word);
            }
        }
        return b.ToString();
    }
}
