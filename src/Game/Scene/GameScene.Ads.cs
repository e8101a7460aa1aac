/*
 * Wires the game's advertising into the scene and builds the two pieces of UI that show ads.
 * BuildAds creates the façade with one child object per network, fills the components from
 * AppSettings, activates the façade and returns a separate object that carries the AdManager. It
 * also registers a factory, so the ad-break popup is built by BuildAdBreakPopup when it is first
 * asked for. The win popup's builder calls BuildNativeAdCard to get its card. ReadBool and
 * ReadEnum turn setting text into values and fall back to a default with a logged error when the
 * text is malformed.
 */
using FlagPaint.Ads;
using FlagPaint.Foundation;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Popups;
using FlagPaint.Foundation.Records;
using FlagPaint.Platform.Ads;
using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

public sealed partial class GameScene
{
    /// <summary>
    /// Null until BuildAds has run, although the type says otherwise, so read it only after that
    /// call.
    /// </summary>
    public AdsManager AdsFacade { get; private set; } = null!;

    /// <summary>
    /// The ad façade with its two networks as children (each over its desktop test network), and the
    /// pacing; both app-open switches on. Settings come from assets/settings.json.
    /// </summary>
    private GameObject BuildAds()
    {
        var settings = AppSettings.Current;
        // One settings object is shared by both test networks, so they follow the same test
        // behaviour.
        var testAds = TestAdSettings.From(settings);

        var facadeGo = Ui.Dormant("Ads Manager");
        AdsFacade = facadeGo.AddComponent<AdsManager>();
        // The component's own value is the fallback, so an absent or misspelt setting leaves its
        // logger as it was.
        AdsFacade.loggerType = ReadEnum(settings, "ads_logger", AdsFacade.loggerType);
        AdsFacade.isAutoSkipOnEditor = ReadBool(settings, "ads_auto_skip_in_editor", true);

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
        // Each id falls back to the one the component already holds, so an absent key changes
        // nothing.
        admob.adUnitId = settings.GetString("admob_app_open_unit_id", admob.adUnitId);
        admob.bannerAdUnitID = settings.GetString("admob_banner_unit_id", admob.bannerAdUnitID);
        admob.nativeAdUnitId = settings.GetString("admob_native_unit_id", admob.nativeAdUnitId);

        // The captured local serves as the cache: the first call builds the popup, later calls
        // return the same object, and a call after it was destroyed builds a new one.
        GameObject? adBreak = null;
        Assets.Register<GameObject>(PopupManager.ADS_BREAK, () => adBreak.IsAlive() ? adBreak! : adBreak = BuildAdBreakPopup());

        var adsGo = Ui.Dormant("Ads");
        Ads = adsGo.AddComponent<AdManager>();
        // Activated last, when both networks and their ids are in place, so nothing that starts on
        // activation sees half-filled fields.
        facadeGo.SetActive(true);
        // The ads test panel is a developer's tool: only with --editor.
        if (GameUtils.IsEditor()) new GameObject("Ads Demo").AddComponent<AdsDemo>();
        // The façade is not a child of this object, so activating or destroying one leaves the
        // other alone.
        return adsGo;
    }

    /// <summary>The win popup's native-ad card: icon, ad-choices mark, headline, body, advertiser and a call to action.</summary>
    private NativeAdView BuildNativeAdCard(Transform parent)
    {
        var card = Ui.Image("Native Ad", parent, Art("ad_card"), Ui.Bottom, new Vector2(0, 560), new Vector2(820, 220));
        var view = card.gameObject.AddComponent<NativeAdView>();
        // Below the card's "AD" badge (its art's top-left corner), and the ad-choices mark clear of the rounded corner.
        view.adIconIm = Ui.Rect("Icon", card.transform, new Vector2(0f, 0.5f), new Vector2(130, -15), new Vector2(130, 130))
            .gameObject.AddComponent<RawImage>();
        view.adChoicesIm = Ui.Rect("Ad Choices", card.transform, Ui.TopRight, new Vector2(-46, -46), new Vector2(32, 32))
            .gameObject.AddComponent<RawImage>();
        view.adHeadlineTxt = Ui.Label("Headline", card.transform, "", 38, Ui.Ink, Ui.Center, new Vector2(60, 55), new Vector2(560, 60));
        view.adBodyTxt = Ui.Label("Body", card.transform, "", 26, Ui.Ink, Ui.Center, new Vector2(60, 0), new Vector2(560, 60));
        view.adAdvertiserTxt = Ui.Label("Advertiser", card.transform, "", 22, Ui.Ink, Ui.Center, new Vector2(-60, -70), new Vector2(300, 40));
        var cta = Ui.Button("Call To Action", card.transform, Art("button_blue"), Ui.Center, new Vector2(200, -65), new Vector2(240, 70),
            Art("button_blue_pressed"));
        view.adCallToActionTxt = Ui.Label("Text", cta.transform, "", 30, Color.White, Ui.Center, Vector2.Zero, new Vector2(220, 60));
        // The view gets the button's whole object, not the Button component; the label inside it
        // is handed over separately.
        view.buttonAction = cta.gameObject;
        // Hidden until something has an ad to show; the texts are still empty and the two raw
        // images have no texture yet.
        card.gameObject.SetActive(false);
        return view;
    }

    /// <summary>The ad break's template: its reward rows, a continue button that plays the ad and a close button.</summary>
    public GameObject BuildAdBreakPopup()
    {
        // Five above the order the win and lose popups use, so the ad break sorts over either of
        // them.
        var canvas = Ui.Canvas("Ads Break", PopupOrder + 5);
        // Switched off before the popup component is added, so its fields can be filled before it
        // first becomes active.
        canvas.gameObject.SetActive(false);
        var popup = canvas.gameObject.AddComponent<AdBreakPopup>();
        Ui.FillImage("Dim", canvas.transform, null, FadeColor.WithAlpha(0.55f), raycast: true);
        var panel = Ui.Image("Main UI", canvas.transform, Art("popup_panel"), Ui.Center, new Vector2(0, 40), new Vector2(900, 900));
        popup.mainUI = panel.transform;
        Ui.Label("Title", panel.transform, "Ad Break!", 76, Ui.Ink, Ui.Top, new Vector2(0, -110), new Vector2(800, 110), shadow: true);
        Ui.Label("Body", panel.transform, "Watch an ad and get these boosters", 42, Ui.Ink, Ui.Top, new Vector2(0, -220),
            new Vector2(800, 80));

        var list = Ui.Rect("Reward List", panel.transform, Ui.Center, new Vector2(0, 20), new Vector2(780, 240));
        // Three rewards fit: 3 rows of 230 plus 2 gaps of 40 make 770 of the list's 780 units. A
        // fourth would need 1040.
        list.gameObject.AddComponent<RowLayout>().spacing = 40f;
        popup.rewardList = list;
        // The row template hangs under the canvas, not under the list, so the list's layout does
        // not count it among the rewards.
        var row = Ui.Image("Reward Item", canvas.transform, Art("reward_row"), Ui.Center, Vector2.Zero, new Vector2(230, 230));
        var item = row.gameObject.AddComponent<RewardItemUI>();
        item.icon = Ui.Image("Icon", row.transform, null, Ui.Center, new Vector2(0, 20), new Vector2(140, 140));
        item.quantity = Ui.Label("Quantity", row.transform, "", 64, Ui.Ink, Ui.Bottom, new Vector2(0, 35), new Vector2(200, 70), shadow: true);
        row.gameObject.SetActive(false);
        popup.rewardItemUITemplate = item;

        popup.continueBtn = Ui.Button("Continue Button", panel.transform, Art("button_green"), Ui.Bottom, new Vector2(0, 150),
            new Vector2(520, 170), Art("button_green_pressed"));
        Ui.Label("Text", popup.continueBtn.transform, "CONTINUE", 64, Color.White, Ui.Center, new Vector2(0, 10), new Vector2(480, 110),
            shadow: true);
        popup.closeBtn = Ui.Button("Close Button", panel.transform, Art("button_close"), Ui.TopRight, new Vector2(-40, -40),
            new Vector2(120, 120));

        // The table held by the container wins; the file is read only when there is none. If both
        // give null, the popup is still built, with a null table.
        var table = SOContainer.Instance?.GetSO<SORewardAdsBreak>() ?? LoadRewardTable();
        // Icon keys are reduced to a bare art name: "icons/undo.png" is looked up as "undo". The
        // lookup bypasses Art, so a missing icon gets neither the plain shape nor the log entry.
        table?.ResolveIcons(key => _art.TryGet(Path.GetFileNameWithoutExtension(key)));
        popup.SORewardAdsBreak = table;
        return canvas.gameObject;
    }

    /// <summary>
    /// A missing or unreadable file (IOException) and malformed JSON give null; other exceptions
    /// still reach the caller.
    /// </summary>
    private static SORewardAdsBreak? LoadRewardTable()
    {
        try { return Assets.Load<SORewardAdsBreak>(DataAssets.REWARD_ADS_BREAK); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }

    /// <summary>
    /// An absent key gives the fallback silently. Text is trimmed and compared without regard to
    /// case, so " True " reads as true, while "1" or "yes" is logged and gives the fallback.
    /// </summary>
    private static bool ReadBool(AppSettings settings, string key, bool fallback)
    {
        if (!settings.Has(key)) return fallback;
        var text = settings.GetString(key).Trim();
        if (bool.TryParse(text, out var value)) return value;
        Log.Error($"Setting '{key}' = '{text}' is not true or false; using {fallback.ToString().ToLowerInvariant()}.");
        return fallback;
    }

    /// <summary>
    /// Reads an enum setting by member name, ignoring case; an absent key gives the fallback
    /// silently.
    /// </summary>
    private static T ReadEnum<T>(AppSettings settings, string key, T fallback) where T : struct, Enum
    {
        if (!settings.Has(key)) return fallback;
        var text = settings.GetString(key).Trim();
        // Enum.TryParse also accepts numbers, even ones that match no member. IsDefined rejects
        // the unmatched ones, and the int check rejects the rest, so "1" is refused even where a
        // member has that value.
        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !int.TryParse(text, out _)) return value;
        Log.Error($"Setting '{key}' = '{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}; using {fallback}.");
        return fallback;
    }
}
