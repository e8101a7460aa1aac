using FlagPaint.Engine;
using FlagPaint.Foundation;
using FlagPaint.Platform.Services;

namespace FlagPaint.Tests.Foundation;

/// <summary>
/// A clean game state per test: a temporary preference file, a pinned clock, an empty event bus, no
/// saved record loaded, settings with a test key, and captured log lines.
/// </summary>
public abstract class FoundationTestBase : IDisposable
{
    /// <summary>The bytes 00..0f, the key of the cipher's known-answer vectors.</summary>
    public const string TestKey = "AAECAwQFBgcICQoLDA0ODw==";

    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "flagpaint-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly List<(LogLevel Level, string Text)> Lines = new();
    private readonly AppSettings _oldSettings = AppSettings.Current;

    protected FoundationTestBase()
    {
        Directory.CreateDirectory(Folder);
        Preferences.Use(new PreferenceStore(Path.Combine(Folder, "prefs.json")));
        Log.Sink = (level, text) => Lines.Add((level, text));
        Log.MinimumLevel = LogLevel.Info;
        SetToday(new DateTime(2025, 3, 7, 10, 30, 0));
        Observer.ClearForTests();
        SessionPref.ResetForTests();
        var settings = new AppSettings();
        settings.Set(EncryptUtils.KEY_SETTING, TestKey);
        AppSettings.Current = settings;
        EncryptUtils.ResetKey();
    }

    protected static void SetToday(DateTime now) => GameClock.Now = () => now;

    /// <summary>Opens the same preference file again, as the next run of the program would.</summary>
    protected void ReopenPreferences() => Preferences.Use(new PreferenceStore(Path.Combine(Folder, "prefs.json")));

    protected IEnumerable<string> LinesAt(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    public virtual void Dispose()
    {
        GameClock.UseSystemClock();
        Observer.ClearForTests();
        SessionPref.ResetForTests();
        AppSettings.Current = _oldSettings;
        EncryptUtils.ResetKey();
        AssetsFolder.Reset();
        Log.ResetToConsole();
        // A test that booted the program stops the services' writer before its folder goes.
        PlatformServices.Shutdown();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
