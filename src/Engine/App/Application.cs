using System.Diagnostics;

namespace FlagPaint.Engine.App;

/// <summary>Facts about the running program and the few things it may ask of the desktop.</summary>
public static class Application
{
    private static AppFacts Facts => EngineHost.Running.App;

    /// <summary>The app's version, from the settings ("version"), else the assembly's.</summary>
    public static string Version { get => Facts.Version; set => Facts.Version = value; }
    /// <summary>The package id ("package_id" in the settings).</summary>
    public static string Identifier { get => Facts.Identifier; set => Facts.Identifier = value; }
    public static string ProductName { get => Facts.ProductName; set => Facts.ProductName = value; }
    /// <summary>The data folder in use.</summary>
    public static string DataPath { get => Facts.DataPath; set => Facts.DataPath = value; }
    public static bool IsEditor { get => Facts.IsEditor; set => Facts.IsEditor = value; }
    public static string SystemLanguage { get => Facts.SystemLanguage; set => Facts.SystemLanguage = value; }

    public static int TargetFrameRate
    {
        get => EngineHost.Running.TargetFrameRate;
        set => EngineHost.Running.TargetFrameRate = value <= 0 ? 60 : value;
    }

    /// <summary>Takes version and package id from the settings where present.</summary>
    public static void Configure(AppSettings settings, string dataPath)
    {
        Version = settings.GetString("version", Version);
        Identifier = settings.GetString("package_id", Identifier);
        DataPath = dataPath;
    }

    /// <summary>Launches the desktop's handler for the address; only https addresses are opened.</summary>
    public static Action<string> Launcher { get => Facts.Launcher; set => Facts.Launcher = value; }

    public static bool OpenURL(string url)
    {
        if (!TryNormaliseHttps(url, out var address))
        {
            Log.Warning($"Not opened (only https addresses are): '{url}'");
            return false;
        }
        try
        {
            // The launcher gets the address as parsed and written back, never the caller's raw text.
            Launcher(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open '{address}': {e.Message}");
            return false;
        }
    }

    public static bool IsSafeHttps(string? url) => TryNormaliseHttps(url, out _);

    /// <summary>An absolute https address with a host and no control characters, in its normalised form.</summary>
    public static bool TryNormaliseHttps(string? url, out string address)
    {
        address = "";
        if (url is null || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
            return false;
        address = uri.AbsoluteUri;
        return true;
    }

    internal static void LaunchWithDesktop(string url)
    {
        // No shell: the address is one argument, never parsed as a command.
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open")
        {
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(url);
        Process.Start(psi)?.Dispose();
    }

    /// <summary>Set by the host; asks the frame loop to end.</summary>
    public static Action? QuitHandler { get => Facts.QuitHandler; set => Facts.QuitHandler = value; }
    public static void Quit() => QuitHandler?.Invoke();
}

/// <summary>One host's app facts and desktop hooks, read through <see cref="Application"/>.</summary>
internal sealed class AppFacts
{
    public string Version { get; set; } = "1.0.0";
    public string Identifier { get; set; } = "com.flagpaint.game";
    public string ProductName { get; set; } = "FlagPaint";
    public string DataPath { get; set; } = DataFolder.Resolve();
    public bool IsEditor { get; set; }
    public string SystemLanguage { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.EnglishName;
    public Action<string> Launcher { get; set; } = Application.LaunchWithDesktop;
    public Action? QuitHandler { get; set; }
}
