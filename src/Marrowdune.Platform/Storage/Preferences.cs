using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Marrowdune.Platform;

/// <summary>
/// A key-value store of ints, floats and texts kept in one JSON file. A key holds one kind of value:
/// setting it as another kind replaces it, and reading it as another kind gives the default.
/// A file that cannot be read gives a clear log line and empty preferences, never an exception;
/// the bad file is kept beside it.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public PreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Reload();
    }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        DeleteKey(key);
        ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        DeleteKey(key);
        floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        DeleteKey(key);
        strings[key] = value;
    }

    public void DeleteKey(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }

    /// <summary>Writes the store to its file (atomically). False, with a log line, when it cannot.</summary>
    public bool Save()
    {
        if (refusal != null)
        {
            Log.Always(LogLevel.Error, $"Preferences are not saved: {refusal}.");
            return false;
        }
        try
        {
            FileStore.WriteAllText(FilePath, ToJson());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Always(LogLevel.Error, $"Preferences could not be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets unsaved changes and reads the file again.</summary>
    public void Reload()
    {
        DeleteAll();
        refusal = null;
        if (!FileStore.Exists(FilePath)) return;
        string? problem;
        FileStore.ReadError? error = FileStore.Read(FilePath, out string text);
        if (error == null)
        {
            problem = Parse(text);
            if (problem == null) return;
            DeleteAll();
        }
        else
        {
            problem = error.Reason;
        }
        // Kept aside, never written over: an unreadable file may hold good settings.
        string? kept = FileStore.MoveAside(FilePath, FileStore.TimestampTag("bad"));
        // Gone meanwhile (another writer's rename): nothing is left to protect.
        if (kept == null && File.Exists(FilePath)) refusal = $"'{FilePath}' could not be read and could not be set aside";
        Log.Always(LogLevel.Warning, $"Preferences file '{FilePath}' "
            + (error is { Unreadable: true } ? "could not be read" : "is malformed") + $" ({problem}); using defaults"
            + (kept != null ? $" and keeping the file as '{kept}'." : " and leaving the file as it is."));
    }

    // Set when the file on disk could be neither read nor moved: saving would replace it.
    private string? refusal;

    private string ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in floats)
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // Returns null when the text was read, or what is wrong with it.
    private string? Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) return $"section '{section.Name}' is not an object";
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!ReadEntry(section.Name, entry.Name, entry.Value))
                        return $"'{section.Name}.{entry.Name}' does not hold a {section.Name}";
                }
            }
        }
        return null;
    }

    private bool ReadEntry(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case "int":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return false;
                SetInt(key, i);
                return true;
            case "float":
                // Straight to float first: through double a few shortest texts land on the neighbouring float.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float n))
                {
                    SetFloat(key, n);
                    return true;
                }
                if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d))
                {
                    SetFloat(key, (float)d);
                    return true;
                }
                if (value.ValueKind == JsonValueKind.String
                    && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    SetFloat(key, f);
                    return true;
                }
                return false;
            case "string":
                if (value.ValueKind != JsonValueKind.String) return false;
                SetString(key, value.GetString()!);
                return true;
            default:
                // A section this version does not know is left alone rather than failing the file.
                return true;
        }
    }
}

/// <summary>
/// The game's preferences: one <see cref="PreferenceStore"/> on "prefs.json" in the data folder.
/// If the data folder moves (tests), the store of the new folder is loaded on next use.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    public static PreferenceStore Current
    {
        get
        {
            RunContext run = RunContext.Current;
            string path = Path.Combine(DataFolder.Path, FileName);
            PreferenceStore? store = run.Preferences;
            if (store == null || !string.Equals(store.FilePath, Path.GetFullPath(path), StringComparison.Ordinal))
                run.Preferences = store = new PreferenceStore(path);
            return store;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    /// <summary>Why this run must not write the preferences (another game holds the folder), or null.</summary>
    public static string? WritesRefused
    {
        get => RunContext.Current.PreferenceWritesRefused;
        set => RunContext.Current.PreferenceWritesRefused = value;
    }

    public static bool Save() => WritesRefused == null && Current.Save();

    /// <summary>Drops the loaded store; the next use reads the file again.</summary>
    public static void Reload() => RunContext.Current.Preferences = null;
}
