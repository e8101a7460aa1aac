using System.Text;

namespace Vorlen.Core.Files;

/// <summary>
/// One text file of the kit, at data/&lt;name&gt;.txt under the app's data folder. Whole texts are saved
/// and loaded through the file's <see cref="Store"/> (atomic writes, only a regular file of at most
/// <see cref="MaxBytes"/> is read) and appended; input and output errors never reach the caller: a failed
/// load reads as no data, a failed write leaves the previous file and logs a warning.
/// </summary>
public class VFile
{
    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly HostLocal<string?> CachedDataPath = new(() => null);

    private readonly string fileName;
    private JsonFileStore? store;

    /// <summary><paramref name="fileName"/> is relative to the kit's folder, "/" between sub-folders, with or
    /// without ".txt". A rooted name or one that climbs out ("..") is refused here, before any file is touched.</summary>
    public VFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (Path.IsPathRooted(fileName) || fileName.StartsWith('/') || fileName.StartsWith('\\'))
            throw new ArgumentException($"A kit file name must be relative: '{fileName}'.", nameof(fileName));
        if (fileName.Split('/', '\\').Any(part => part == ".."))
            throw new ArgumentException($"A kit file name must stay inside the kit's folder: '{fileName}'.", nameof(fileName));
        this.fileName = fileName;
    }

    /// <summary>The app's data folder as cached by <see cref="OnStart"/>; empty text when there is none.</summary>
    public static string PersistentDataPath
    {
        get
        {
            if (CachedDataPath.Value is { } cached) return cached;
            OnStart();
            return CachedDataPath.Value!;
        }
    }

    /// <summary>Caches the app's data folder; runs before the first scene, and again whenever the folder changes.</summary>
    public static void OnStart() => CachedDataPath.Value = Application.DataPath ?? "";

    public string FileName => fileName;

    /// <summary>The most the file may hold to be read at all.</summary>
    public long MaxBytes { get; init; } = JsonFileStore.DefaultMaxBytes;

    /// <summary>The store over the file's current path, opened again when the data folder has changed.</summary>
    internal JsonFileStore Store
    {
        get
        {
            var path = FilePath;
            var current = store;
            if (current is null || current.FilePath != path) store = current = new JsonFileStore(path, "[Vorlen] kit file", MaxBytes);
            return current;
        }
    }

    /// <summary>The file's full path: data/&lt;name&gt;.txt under the data folder (".txt" matched case-sensitively).</summary>
    public string FilePath
    {
        get
        {
            var name = fileName.EndsWith(".txt", StringComparison.Ordinal) ? fileName : fileName + ".txt";
            return Path.Combine(PersistentDataPath, "data", name);
        }
    }

    /// <summary>Replaces the content; the old file stays whole if the write fails.</summary>
    public void Save(string text)
    {
        try
        {
            var target = Store;
            if (!target.Write(text)) Log.Warning($"Kit file '{fileName}' not saved: {target.Problem}");
        }
        catch (Exception e)
        {
            Log.Warning($"Kit file '{fileName}' not saved: {e.Message}");
        }
    }

    /// <summary>Saves the value's JSON; a value that cannot be serialised throws and leaves the file alone.</summary>
    public void Save<T>(T value) => Save(JsonUtil.ToJson(value));

    /// <summary>Appends the text, creating the file if missing.</summary>
    public void Append(string text)
    {
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, text, Utf8);
        }
        catch (Exception e)
        {
            Log.Warning($"Kit file '{fileName}' not appended to: {e.Message}");
        }
    }

    public void Append<T>(T value) => Append(JsonUtil.ToJson(value));

    /// <summary>
    /// The whole content, or null when the file is missing or cannot be read; what is not a regular file of
    /// a sane size is moved aside and reported.
    /// </summary>
    public string? Load()
    {
        try
        {
            return Store.Read();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The content as a T, or default when the file is missing, unreadable or not such JSON.</summary>
    public T? Load<T>()
    {
        try
        {
            var text = Load();
            return text is null ? default : JsonUtil.FromJson<T>(text);
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>Deletes the file; a missing file is fine, any other failure reaches the caller.</summary>
    public void Delete() => File.Delete(FilePath);
}
