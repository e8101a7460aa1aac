namespace FlagPaint.Platform.Ads;

/// <summary>How the desktop test networks behave, from the settings; a bad value logs an error and keeps the default.</summary>
public sealed record TestAdSettings
{
    public const string LoadSecondsKey = "ads_load_seconds", FillRateKey = "ads_fill_rate", SeedKey = "ads_seed",
        ShowFailRateKey = "ads_show_fail_rate";

    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadSeconds { get; init; } = 1f;
    /// <summary>Share of loads that fill, 0..1.</summary>
    public float FillRate { get; init; } = 1f;
    public int Seed { get; init; }
    /// <summary>Share of shows that fail, 0..1.</summary>
    public float ShowFailRate { get; init; }

    public static TestAdSettings From(AppSettings settings)
    {
        var d = new TestAdSettings();
        return new TestAdSettings
        {
            LoadSeconds = Read(settings, LoadSecondsKey, d.LoadSeconds, 0f, 3600f),
            FillRate = Read(settings, FillRateKey, d.FillRate, 0f, 1f),
            Seed = ReadInt(settings, SeedKey, d.Seed),
            ShowFailRate = Read(settings, ShowFailRateKey, d.ShowFailRate, 0f, 1f),
        };
    }

    public IAdOutcomes Outcomes() => new RandomAdOutcomes(Seed, FillRate, ShowFailRate);

    private static float Read(AppSettings settings, string key, float fallback, float min, float max)
    {
        if (!settings.Has(key)) return fallback;
        // A value that is no number says so itself, naming the fallback: one line, not two that disagree.
        var value = settings.GetFloat(key, fallback);
        if (value >= min && value <= max) return value;
        Log.Error($"Setting '{key}' = '{settings.GetString(key)}' is not a number from {min} to {max}; using {fallback}.");
        return fallback;
    }

    private static int ReadInt(AppSettings settings, string key, int fallback) => settings.GetInt(key, fallback);
}
