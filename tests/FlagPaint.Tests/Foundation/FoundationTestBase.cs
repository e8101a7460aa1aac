using FlagPaint.Foundation;
using FlagPaint.Foundation.Security;

namespace FlagPaint.Tests.Foundation;

/// <summary>
/// A clean game state per test: a fresh test host (its own settings with a test key, log, preference
/// file in a temporary data folder, clock, event bus, and no saved record loaded), with the clock pinned.
/// </summary>
public abstract class FoundationTestBase : IDisposable
{
    /// <summary>The bytes 00..0f, the key of the cipher's known-answer vectors.</summary>
    public const string TestKey = "AAECAwQFBgcICQoLDA0ODw==";

    protected TestHost Host { get; private set; } = new();

    protected FoundationTestBase()
    {
        SetToday(new DateTime(2025, 3, 7, 10, 30, 0));
        AppSettings.Current.Set(EncryptUtils.KEY_SETTING, TestKey);
    }

    /// <summary>The next start of the program on this test's data folder: a new host, on the same clock and key.</summary>
    protected void NextRun()
    {
        var clock = GameClock.Clock;
        Host = Host.NextRun();
        GameClock.Clock = clock;
        AppSettings.Current.Set(EncryptUtils.KEY_SETTING, TestKey);
    }

    /// <summary>The test's data folder; the preference file lives here.</summary>
    protected string Folder => Host.Data.Path;

    protected IReadOnlyList<(LogLevel Level, string Text)> Lines => Host.LogLines;

    protected static void SetToday(DateTime now) => GameClock.Clock = new FakeWallClock(now);

    /// <summary>Opens the same preference file again, as the next run of the program would.</summary>
    protected void ReopenPreferences() => Host.ReopenPreferences();

    protected IEnumerable<string> LinesAt(LogLevel level) => Host.LogAt(level);

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
