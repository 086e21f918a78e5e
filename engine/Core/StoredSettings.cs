using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Engine;

/// <summary>
/// The small persistent store of preferences: int and float keys, each read with a default.
/// Kept as a JSON file; changes are encoded at the end of the frame in which they happen and written
/// by the world's file writer, off the frame thread when it writes in the background.
/// </summary>
public sealed class StoredSettings
{
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly string? path;
    readonly Log log;
    readonly BackgroundFileWriter writer;
    bool dirty;

    // The file on disk could not be read; it is kept aside before the first write replaces it.
    bool fileDamaged;

    /// <summary>A settings file larger than this is not one the game wrote.</summary>
    public const long MaximumFileBytes = 1 << 20;

    public const string DamagedSuffix = PlainFile.DamagedSuffix;

    /// <summary>A store kept in memory only.</summary>
    public StoredSettings(Log log)
    {
        this.log = log;
        writer = new BackgroundFileWriter(inBackground: false);
    }

    /// <summary>
    /// A store read from and written to the JSON file at path; a damaged file means defaults and an error line.
    /// Without a writer each change is written at once on the frame thread.
    /// </summary>
    public StoredSettings(Log log, string path, BackgroundFileWriter? writer = null)
    {
        this.log = log;
        this.path = path;
        this.writer = writer ?? new BackgroundFileWriter(inBackground: false);
        Read();
    }

    public string? FilePath => path;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) => floats.TryGetValue(key, out float v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        dirty |= ints.Remove(key) | floats.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        dirty = true;
    }

    /// <summary>Hands pending changes to the writer; the world calls it at the end of every frame.</summary>
    public void Flush()
    {
        if (!dirty || path == null)
        {
            dirty = false;
            return;
        }
        dirty = false;
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["floats"] = new JsonObject(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        try
        {
            if (fileDamaged)
            {
                // Before the write is queued, so the damaged file is never the one overwritten.
                writer.WaitFor(path);
                KeepDamagedFile();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot write the settings file " + path + ": " + e.Message);
            return;
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        writer.Write(path, bytes, "Cannot write the settings file ", log);
    }

    void Read()
    {
        if (path == null || PlainFile.KindOf(path) == FileKind.Missing)
        {
            return;
        }
        // Read only a plain file: a named pipe would hold the game before its window opens. What is
        // there is set aside at once, since no write may go through it.
        if (PlainFile.Refusal(path) is { } kind)
        {
            log.Error("The settings file " + path + " is " + kind + ", not a file; using defaults");
            fileDamaged = true;
            try
            {
                KeepDamagedFile();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again before the first write.
            }
            return;
        }
        try
        {
            if (new FileInfo(path).Length > MaximumFileBytes)
            {
                throw new InvalidDataException("it is larger than " + MaximumFileBytes + " bytes");
            }
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false })?.AsObject()
                ?? throw new JsonException("the file holds no object");
            if (root["ints"] is JsonObject intNodes)
            {
                foreach (var (key, node) in intNodes)
                {
                    ints[key] = node!.GetValue<int>();
                }
            }
            if (root["floats"] is JsonObject floatNodes)
            {
                foreach (var (key, node) in floatNodes)
                {
                    floats[key] = node!.GetValue<float>();
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the file (bad JSON, a repeated key, a wrong kind of value,
            // an unreadable disk), the game starts on defaults rather than not at all.
            ints.Clear();
            floats.Clear();
            fileDamaged = true;
            log.Error("The settings file " + path + " is damaged (" + e.Message + "); using defaults");
        }
    }

    // Throws when the file cannot be moved, so that the write over it does not happen either.
    void KeepDamagedFile()
    {
        if (path == null || PlainFile.KindOf(path) == FileKind.Missing)
        {
            fileDamaged = false;
            return;
        }
        string kept = PlainFile.KeepAside(path);
        fileDamaged = false;
        log.Line("The damaged settings file was kept as " + kept);
    }
}
