using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lifeline.Engine.Platform;

/// <summary>
/// The player's machine settings (volume, graphics quality, full screen), kept in settings.json in the
/// data folder, apart from the progress store. A missing, malformed or out-of-range file never stops the
/// game: each bad value falls back to its default on its own, with a warning.
/// </summary>
public sealed class UserSettings
{
    public const string FileName = "settings.json";
    public const float DefaultVolume = 1f;
    public const GraphicsQuality DefaultQuality = GraphicsQuality.Medium;
    /// <summary>One press of the volume buttons.</summary>
    public const float VolumeStep = 0.1f;
    private const long MaxFileBytes = 64 * 1024;

    private float _volume = DefaultVolume;

    /// <summary>The settings the running game uses; the settings panel edits these.</summary>
    public static UserSettings Current { get; set; } = new();

    /// <summary>Master volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
    }

    public GraphicsQuality Quality { get; set; } = DefaultQuality;
    public bool Fullscreen { get; set; }

    /// <summary>Multisampling needs a new window, so it follows the quality at start-up only.</summary>
    public bool Msaa => Quality == GraphicsQuality.High;

    /// <summary>Where <see cref="Save"/> writes; null keeps the settings in memory only.</summary>
    public string? FilePath { get; set; }

    /// <summary>Whether the file was there when loaded (false: first start, or never saved).</summary>
    public bool FileFound { get; private set; }

    /// <summary>What was wrong with the file when it was loaded, one line each (also logged as warnings).</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>Raised after a change made through the Set operations.</summary>
    public event Action<UserSettings>? Changed;

    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, FileName);

    /// <summary>The fine-detail distance, fog range and draw distance for a quality (medium is the renderer's own tuning).</summary>
    public static (float DetailDistance, float FogStart, float FogEnd, float DrawDistance) Preset(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => (60f, 80f, 300f, 300f),
        GraphicsQuality.High => (150f, 220f, 650f, 650f),
        _ => (90f, 120f, 420f, 420f),
    };

    public static string Name(GraphicsQuality q) => q switch
    {
        GraphicsQuality.Low => "low",
        GraphicsQuality.High => "high",
        _ => "medium",
    };

    public static bool TryParseQuality(string? text, out GraphicsQuality q)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": q = GraphicsQuality.Low; return true;
            case "medium": q = GraphicsQuality.Medium; return true;
            case "high": q = GraphicsQuality.High; return true;
            default: q = DefaultQuality; return false;
        }
    }

    /// <summary>Reads settings.json from the data folder; defaults (with a warning) for whatever is missing or wrong.</summary>
    public static UserSettings Load(string dataDir)
    {
        var s = new UserSettings { FilePath = PathIn(dataDir) };
        var path = s.FilePath;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                s.Warn($"No settings file at {path}; using the default settings.");
                return s;
            }
            s.FileFound = true;
            if (info.Length > MaxFileBytes)
            {
                s.Warn($"The settings file {path} is too large ({info.Length} bytes); using the default settings.");
                return s;
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            s.Warn($"The settings file {path} could not be read ({e.Message}); using the default settings.");
            return s;
        }
        s.Read(text, path);
        return s;
    }

    private void Read(string text, string path)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Warn($"The settings file {path} is not valid JSON ({e.Message}); using the default settings.");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Warn($"The settings file {path} does not hold an object of settings; using the default settings.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "masterVolume":
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= 0 && d <= 1)
                            MasterVolume = (float)d;
                        else
                            Warn($"Setting masterVolume in {path} must be a number from 0 to 1, not {v.GetRawText()}; using {Format(DefaultVolume)}.");
                        break;
                    case "quality":
                        if (v.ValueKind == JsonValueKind.String && TryParseQuality(v.GetString(), out var q))
                            Quality = q;
                        else
                            Warn($"Setting quality in {path} must be \"low\", \"medium\" or \"high\", not {v.GetRawText()}; using \"{Name(DefaultQuality)}\".");
                        break;
                    case "fullscreen":
                        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                            Fullscreen = v.GetBoolean();
                        else
                            Warn($"Setting fullscreen in {path} must be true or false, not {v.GetRawText()}; using false.");
                        break;
                    default:
                        Warn($"Unknown setting '{p.Name}' in {path} is ignored.");
                        break;
                }
            }
        }
    }

    private void Warn(string message)
    {
        Warnings.Add(message);
        Log.Warn(message);
    }

    private static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The file's text: every setting, readable and editable by hand.</summary>
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("masterVolume", Math.Round(MasterVolume, 3));
            w.WriteString("quality", Name(Quality));
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Writes the file atomically: a temporary file beside it, flushed to disk, then renamed over it, so a
    /// crash leaves either the old settings or the new ones. False (with a warning) when it cannot be written.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return false;
        var tmp = FilePath + ".tmp";
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = Encoding.UTF8.GetBytes(ToJson());
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            FileFound = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warn($"The settings could not be saved to {FilePath}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>Volume to the sound device, quality to the renderer (the window's options are applied by its host).</summary>
    public void Apply()
    {
        ApplySound();
        ApplyGraphics();
    }

    public void ApplySound() => Audio.Backend.MasterVolume = MasterVolume;

    public void ApplyGraphics()
    {
        var (detail, fogStart, fogEnd, draw) = Preset(Quality);
        RenderSettings.detailDistance = detail;
        RenderSettings.fogStart = fogStart;
        RenderSettings.fogEnd = fogEnd;
        RenderSettings.drawDistance = draw;
        RenderSettings.shadowDistance = Quality == GraphicsQuality.High ? 60f : 0f;
    }

    // --- Live changes (the settings panel): applied, saved and announced at once ---

    public void SetVolume(float volume)
    {
        // Kept on whole steps so repeated presses land exactly on 0 and 1.
        MasterVolume = MathF.Round(volume / VolumeStep) * VolumeStep;
        ApplySound();
        Commit();
    }

    public void SetQuality(GraphicsQuality q)
    {
        Quality = Enum.IsDefined(q) ? q : DefaultQuality;
        ApplyGraphics();
        Commit();
    }

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        Commit();
    }

    private void Commit()
    {
        Save();
        Changed?.Invoke(this);
    }
}
