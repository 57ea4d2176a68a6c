using System.Text;
using System.Text.Json;

namespace Lifeline.Services;

/// <summary>Appends one JSON object per line to a file in the data folder; failures are logged once, never thrown.</summary>
internal static class JsonLines
{
    private static readonly object Gate = new();

    // Files a world has already warned about (one warning each).
    private sealed class Warnings
    {
        public readonly HashSet<string> Paths = new(StringComparer.Ordinal);
    }

    public static string PathOf(string fileName) => Path.Combine(Application.Settings.DataDir, fileName);

    public static void Append(string fileName, Action<Utf8JsonWriter> writeFields)
    {
        var path = PathOf(fileName);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow);
            writeFields(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var f = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.WriteTo(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (World.Current.Slot<Warnings>().Paths.Add(path)) Log.Warn($"Cannot write {path}: {e.Message}");
            }
        }
    }

    /// <summary>The lines written so far (empty when the file does not exist).</summary>
    public static IReadOnlyList<string> Read(string fileName)
    {
        var path = PathOf(fileName);
        lock (Gate)
            return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
    }
}
