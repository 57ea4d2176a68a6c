using System.Globalization;
using System.Numerics;
using Lifeline.Content.City;

namespace Lifeline.Content.Data;

/// <summary>One value of a data file with its place in the file; the typed reads check it and say what was expected.</summary>
internal sealed class ContentValue
{
    private readonly object? _scalar;
    private readonly ContentTable? _table;

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    /// <summary>The key it was given under (dotted inside tables).</summary>
    public string Key { get; }
    /// <summary>The line the text itself starts on (a block string's first line follows its quotes).</summary>
    public int TextLine { get; init; }
    internal List<ContentValue>? Items { get; }
    internal bool IsTable => _table != null;

    internal ContentValue(string file, int line, int column, string key, object? scalar, List<ContentValue>? items, ContentTable? table)
    {
        File = file;
        Line = line;
        Column = column;
        Key = key;
        _scalar = scalar;
        Items = items;
        _table = table;
    }

    public ContentException Error(string expected) => new(File, Line, Column, expected);

    private string Found => _scalar switch
    {
        string s => $"\"{s}\"",
        double d => d.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        _ => Items != null ? "a list" : "a table",
    };

    /// <summary>Text on one line, without control characters.</summary>
    public string Text(int maxLength = 200)
    {
        if (_scalar is not string s) throw Error($"text in quotes for \"{Key}\", found {Found}");
        if (s.Trim().Length == 0) throw Error($"some text for \"{Key}\"");
        if (s.Length > maxLength) throw Error($"at most {maxLength} characters for \"{Key}\", found {s.Length}");
        foreach (var c in s)
            if (char.IsControl(c))
                throw Error($"text without control characters for \"{Key}\", found U+{(int)c:X4}");
        return s;
    }

    /// <summary>Text that may run over several lines (a grid): only line breaks among the control characters.</summary>
    public string Block()
    {
        if (_scalar is not string s) throw Error($"text in quotes for \"{Key}\", found {Found}");
        foreach (var c in s)
            if (char.IsControl(c) && c != '\n' && c != '\r')
                throw Error($"text without control characters for \"{Key}\", found U+{(int)c:X4}");
        return s;
    }

    /// <summary>One of a few words.</summary>
    public string Word(params string[] allowed)
    {
        if (_scalar is string s && allowed.Contains(s, StringComparer.Ordinal)) return s;
        throw Error($"one of {string.Join(", ", allowed.Select(a => $"\"{a}\""))} for \"{Key}\", found {Found}");
    }

    public int Int(int min, int max)
    {
        if (_scalar is long l && l >= min && l <= max) return (int)l;
        throw Error($"a whole number from {min} to {max} for \"{Key}\", found {Found}");
    }

    public float Number(float min, float max)
    {
        double? d = _scalar switch { long l => l, double x => x, _ => null };
        if (d is { } v && double.IsFinite(v) && v >= min && v <= max) return (float)v;
        throw Error($"a number from {N(min)} to {N(max)} for \"{Key}\", found {Found}");
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers, e.g. [x, z, heading].</summary>
    public float[] Numbers(int count, string shape, float limit = 100_000)
    {
        var items = Items;
        if (items == null || items.Count != count || items.Any(i => i.IsTable || i.Items != null))
            throw Error($"{count} numbers [{shape}] for \"{Key}\", found {(items == null ? Found : $"a list of {items.Count}")}");
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = items[i].Number(-limit, limit);
        return result;
    }

    /// <summary>A ground point [x, z] in metres.</summary>
    public Vector3 Point()
    {
        var n = Numbers(2, "x, z");
        return new Vector3(n[0], 0, n[1]);
    }

    /// <summary>A point in space [x, y, z] in metres.</summary>
    public Vector3 Point3()
    {
        var n = Numbers(3, "x, y, z");
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>A ground pose [x, z, heading]; heading in degrees, 0 north, 90 east.</summary>
    public Pose Pose()
    {
        var n = Numbers(3, "x, z, heading");
        if (MathF.Abs(n[2]) > 360) throw Error($"a heading from -360 to 360 degrees for \"{Key}\", found {N(n[2])}");
        return new Pose(new Vector3(n[0], 0, n[1]), n[2]);
    }

    /// <summary>The items of a list.</summary>
    public IReadOnlyList<ContentValue> List() =>
        Items ?? throw Error($"a list [ … ] for \"{Key}\", found {Found}");

    public ContentTable Table() =>
        _table ?? throw Error($"a table {{ … }} for \"{Key}\", found {Found}");

    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
}
