using FlagPaint.Ads;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Popups;
using FlagPaint.Platform.Ads;
using FlagPaint.Screens;

namespace FlagPaint.Scene;

/// <summary>The ad façade and the game's ad layer over it; the ad layer is built dormant, to wake in the start-up's order.</summary>
internal sealed record AdsParts(AdsManager Facade, AdManager Ads);

/// <summary>The ads: the façade over the two networks, the ad break's template and the game's ad layer.</summary>
internal static class AdsBuilder
{
    /// <summary>
    /// The ad façade with its two networks as children (each over its desktop test network), and the
    /// pacing; both app-open switches on. Settings come from assets/settings.json.
    /// </summary>
    public static AdsParts Build(SceneArt art)
    {
        var settings = AppSettings.Current;
        var testAds = TestAdSettings.From(settings);

        var facadeGo = Ui.Dormant("Ads Manager");
        var facade = facadeGo.AddComponent<AdsManager>();
        facade.loggerType = ReadEnum(settings, "ads_logger", facade.loggerType);
        facade.isAutoSkipOnEditor = ReadBool(settings, "ads_auto_skip_in_editor", true);

        var levelPlayGo = new GameObject("LevelPlay");
        levelPlayGo.transform.SetParent(facadeGo.transform, false);
        var mediation = levelPlayGo.AddComponent<MediationTestNetwork>();
        mediation.Settings = testAds;
        var levelPlay = levelPlayGo.AddComponent<LevelPlayAds>();
        levelPlay.network = mediation;
        levelPlay.adsCfg = new LevelPlayConfig
        {
            useTestId = ReadBool(settings, "levelplay_use_test_id", true),
            androidUnitId = settings.GetString("levelplay_android_app_key", ""),
            iOSUnitId = settings.GetString("levelplay_ios_app_key", ""),
        };

        var admobGo = new GameObject("Admob");
        admobGo.transform.SetParent(facadeGo.transform, false);
        var second = admobGo.AddComponent<SecondTestNetwork>();
        second.Settings = testAds;
        var admob = admobGo.AddComponent<AdmobAds>();
        admob.network = second;
        admob.isAutoRequestAdOpenApp = true;
        admob.isAutoShowWhenChangeToForeground = true;
        admob.adUnitId = settings.GetString("admob_app_open_unit_id", admob.adUnitId);
        admob.bannerAdUnitID = settings.GetString("admob_banner_unit_id", admob.bannerAdUnitID);
        admob.nativeAdUnitId = settings.GetString("admob_native_unit_id", admob.nativeAdUnitId);

        GameObject? adBreak = null;
        Assets.Register<GameObject>(PopupManager.ADS_BREAK, () => adBreak.IsAlive() ? adBreak! : adBreak = AdBreakPopupBuilder.Build(art));

        var adsGo = Ui.Dormant("Ads");
        var ads = adsGo.AddComponent<AdManager>();
        facadeGo.SetActive(true);
        // The ads test panel is a developer's tool: only with --editor.
        if (GameUtils.IsEditor()) new GameObject("Ads Demo").AddComponent<AdsDemo>();
        return new AdsParts(facade, ads);
    }

    private static bool ReadBool(AppSettings settings, string key, bool fallback)
    {
        if (!settings.Has(key)) return fallback;
        var text = settings.GetString(key).Trim();
        if (bool.TryParse(text, out var value)) return value;
        Log.Error($"Setting '{key}' = '{text}' is not true or false; using {fallback.ToString().ToLowerInvariant()}.");
        return fallback;
    }

    private static T ReadEnum<T>(AppSettings settings, string key, T fallback) where T : struct, Enum
    {
        if (!settings.Has(key)) return fallback;
        var text = settings.GetString(key).Trim();
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(text, out _)) return value;
        Log.Error($"Setting '{key}' = '{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}; using {fallback}.");
        return fallback;
    }
}
