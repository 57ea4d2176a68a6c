using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lifeline.Engine.Platform;

/// <summary>
/// The player's machine settings (volume, graphics quality, full screen, the ghost, driving keys), kept in settings.json in the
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
    // A folder stands where the file should be, and the player has been told.
    private bool _inTheWayReported;

    /// <summary>The settings the current world uses; the settings panel edits these.</summary>
    public static UserSettings Current
    {
        get => World.Current.PlatformState.UserSettings;
        set => World.Current.PlatformState.UserSettings = value ?? new UserSettings();
    }

    /// <summary>Master volume, 0..1.</summary>
    public float MasterVolume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
    }

    public GraphicsQuality Quality { get; set; } = DefaultQuality;
    public bool Fullscreen { get; set; }
    /// <summary>The translucent ghost of the level's best run drives beside the player.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>The driving keys (two per action); the gamepad's controls are fixed.</summary>
    public KeyBindings Controls { get; } = new();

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
            if (NotAFile(path) is { } what)
            {
                s.Warn(what);
                s._inTheWayReported = Directory.Exists(path);
                return s;
            }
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

    /// <summary>What stands where the settings file should be when it is not a file (a folder, a broken link); null otherwise.</summary>
    private static string? NotAFile(string path)
    {
        if (Directory.Exists(path))
            return $"The settings file {path} is a folder, not a file; using the default settings (move the folder away to keep settings).";
        var link = new FileInfo(path).LinkTarget;
        if (link != null && File.ResolveLinkTarget(path, returnFinalTarget: true) is not { Exists: true })
            return $"The settings file {path} is a link to {link}, which does not exist; using the default settings.";
        return null;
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
                    case "ghost":
                        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                            Ghost = v.GetBoolean();
                        else
                            Warn($"Setting ghost in {path} must be true or false, not {v.GetRawText()}; using true.");
                        break;
                    case "controls":
                        ReadControls(v, path);
                        break;
                    default:
                        Warn($"Unknown setting '{p.Name}' in {path} is ignored.");
                        break;
                }
            }
        }
    }

    /// <summary>
    /// "controls": { "accelerate": ["W", "Up"], ... }: up to two key names per action. A bad entry keeps
    /// that action's default keys; a key named twice stays with the action named last.
    /// </summary>
    private void ReadControls(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            Warn($"Setting controls in {path} must be an object of actions and their keys, not {v.GetRawText()}; using the default keys.");
            return;
        }
        foreach (var entry in v.EnumerateObject())
        {
            if (!KeyBindings.TryParseAction(entry.Name, out var action))
            {
                Warn($"Unknown control '{entry.Name}' in {path} is ignored (the controls are {string.Join(", ", KeyBindings.Actions.Select(KeyBindings.FileName))}).");
                continue;
            }
            if (!TryReadKeys(entry.Value, out var keys, out var why))
            {
                Warn($"Control {entry.Name} in {path} {why}; keeping {KeyNames.FileName(KeyBindings.Default(action, 0))}" +
                    (KeyBindings.Default(action, 1) is var second && second != KeyCode.None ? $" and {KeyNames.FileName(second)}." : "."));
                continue;
            }
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var key = slot < keys.Count ? keys[slot] : KeyCode.None;
                if (key != KeyCode.None && Controls.ActionOf(key) is { } other && other != action)
                    Warn($"Key {KeyNames.FileName(key)} is named for both {KeyBindings.FileName(other)} and {entry.Name} in {path}; it stays with {entry.Name}.");
                Controls.Bind(action, slot, key);
            }
        }
    }

    private static bool TryReadKeys(JsonElement v, out List<KeyCode> keys, out string why)
    {
        keys = new List<KeyCode>(KeyBindings.Slots);
        var names = v.ValueKind switch
        {
            JsonValueKind.String => new[] { v },
            JsonValueKind.Array => v.EnumerateArray().ToArray(),
            _ => null,
        };
        // An empty list is an action the player left without a key.
        if (names == null || names.Length > KeyBindings.Slots)
        {
            why = $"must be one key name or a list of up to two, not {v.GetRawText()}";
            return false;
        }
        foreach (var n in names)
        {
            if (n.ValueKind != JsonValueKind.String || !KeyNames.TryParse(n.GetString(), out var key))
            {
                why = $"names a key the game does not know ({n.GetRawText()})";
                return false;
            }
            if (KeyBindings.IsReserved(key))
            {
                why = $"names {KeyNames.FileName(key)}, which the game keeps for itself";
                return false;
            }
            if (keys.Contains(key))
            {
                why = $"names {KeyNames.FileName(key)} twice";
                return false;
            }
            keys.Add(key);
        }
        why = "";
        return true;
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
            w.WriteBoolean("ghost", Ghost);
            w.WriteStartObject("controls");
            foreach (var a in KeyBindings.Actions)
            {
                w.WriteStartArray(KeyBindings.FileName(a));
                for (int slot = 0; slot < KeyBindings.Slots; slot++)
                    if (Controls.Key(a, slot) is var k && k != KeyCode.None) w.WriteStringValue(KeyNames.FileName(k));
                w.WriteEndArray();
            }
            w.WriteEndObject();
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
        if (Directory.Exists(FilePath))
        {
            // Said once, when the settings were loaded or at the first save.
            if (!_inTheWayReported) Log.Warn($"The settings could not be saved to {FilePath}: a folder is in the way.");
            _inTheWayReported = true;
            return false;
        }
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

    public void SetGhost(bool on)
    {
        Ghost = on;
        Commit();
    }

    /// <summary>Binds a driving key (it leaves any other action that had it) and saves; false for a key the game keeps.</summary>
    public bool SetControl(DriveAction action, int slot, KeyCode key)
    {
        if (!Controls.Bind(action, slot, key)) return false;
        Commit();
        return true;
    }

    public void ResetControls()
    {
        Controls.ResetToDefaults();
        Commit();
    }

    private void Commit()
    {
        Save();
        Changed?.Invoke(this);
    }
}
