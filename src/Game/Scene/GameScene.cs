using FlagPaint.Ads;
using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Records;
using FlagPaint.Foundation.Threading;
using FlagPaint.LevelFlow;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using FlagPaint.Screens.Widgets;
using FlagPaint.Services;

namespace FlagPaint.Scene;

/// <summary>
/// The authored scene, made in code: every long-lived object of the game's one scene with its fields
/// wired as the game expects them. Built once, before the first frame, into the current world; the
/// objects wake in the order of the start-up (the start-up object first, as it loads the saved record).
/// </summary>
public sealed partial class GameScene
{
    /// <summary>The layer of the world map; the gameplay camera does not draw it.</summary>
    public const int MapLayer = 9;
    /// <summary>Canvas orders, bottom first; the world is drawn between the backdrop and the rest.</summary>
    public const int BackdropOrder = -2000, CameraUiOrder = 0, MapHudOrder = 5, OverlayOrder = 10, PopupOrder = 30,
        LoadingOrder = 60, FadeOrder = 90, ForceUpdateOrder = 95;

    public static readonly Color Paper = Color.FromHtml("#E3F2FD");
    public static readonly Color Sea = Color.FromHtml("#4FB3EA");
    public static readonly Color FadeColor = Color.FromHtml("#17152E");

    private readonly UiSprites _art;
    private string _countryListText = "";
    private CountryDatas _countryList = new();
    private readonly List<GameObject> _toWake = new();

    private GameScene(UiSprites art) => _art = art;

    public StartUp StartUp { get; private set; } = null!;
    public GameManager GameManager { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public EffectManager Effects { get; private set; } = null!;
    public AdManager Ads { get; private set; } = null!;
    public OverlayUIController Overlay { get; private set; } = null!;
    public CameraUIController CameraUI { get; private set; } = null!;
    public LoadingController Loading { get; private set; } = null!;
    /// <summary>Null when the map's file could not be read.</summary>
    public WorldMapController? WorldMap { get; private set; }
    public Camera GameplayCamera { get; private set; } = null!;
    public Camera MapCamera { get; private set; } = null!;
    public PointerPanel DrawingPanel { get; private set; } = null!;
    public LevelStepper LevelJump { get; private set; } = null!;
    public SOLevel Levels { get; private set; } = null!;

    /// <summary>Builds the whole scene into the current world.</summary>
    public static GameScene Build(GameSceneOptions? options = null) => Build(options, showLoadingScreen: null);

    /// <summary>
    /// The same, with the loading screen built first: <paramref name="showLoadingScreen"/> is called while
    /// it is the only thing in the world to draw, so a window can show it before the rest is decoded and
    /// built. No component has started when it is called, and the scene wakes in its usual order after.
    /// </summary>
    public static GameScene Build(GameSceneOptions? options, Action? showLoadingScreen)
    {
        options ??= new GameSceneOptions();
        var scene = new GameScene(UiSprites.Shared);
        scene.BuildAll(options, showLoadingScreen);
        return scene;
    }

    private void BuildAll(GameSceneOptions options, Action? showLoadingScreen)
    {
        var loading = BuildLoading();
        if (showLoadingScreen is not null)
        {
            loading.SetActive(true);
            showLoadingScreen();
            loading.SetActive(false);
        }
        PrepareRest();

        // The start-up object comes first: it loads the saved record, which later starts read.
        var forceUpdate = BuildForceUpdatePopup();
        var startUp = Ui.Dormant("StartUp");
        StartUp = startUp.AddComponent<StartUp>();
        StartUp.logEnable = options.LogEnable;
        StartUp.forceUpdatePopupTemplate = forceUpdate;
        startUp.SetActive(true);

        new GameObject("Main Thread").AddComponent<ExecuteOnMainThread>();
        var firebase = new GameObject("Firebase");
        firebase.AddComponent<FirebaseUtils>();
        firebase.AddComponent<FirebaseRemoteConfig>();
        new GameObject("Mobile Notification").AddComponent<MobileNotification>();

        Levels = LoadCatalogue();
        LoadCountryList();
        var container = Ui.Dormant("Data");
        container.AddComponent<SOContainer>().Container = LoadDataAssets();
        _toWake.Add(container);

        BuildGameplayCamera();
        BuildBackdrop();
        BuildCameraUi();
        BuildOverlay(options);
        BuildFade();
        _toWake.Add(loading);
        var map = BuildWorldMap();
        BuildSound();
        BuildEffects();
        RegisterPopups();

        var adsGo = BuildAds();

        var raise = RaiseTheFlagRig.Build();

        var gmGo = Ui.Dormant("Game Manager");
        GameManager = gmGo.AddComponent<GameManager>();
        GameManager.worldMapController = WorldMap;
        GameManager.gameplayCamera = GameplayCamera.gameObject;
        GameManager.loadingUI = loading;
        GameManager.levelInput = LevelJump.number;
        GameManager.fixLevelBtn = _fixLevelBtn;
        GameManager.levelList = Levels;
        GameManager.countryList = _countryList;
        GameManager.raiseTheFlagController = raise;

        // The scene singletons register in the order of the start-up; the rest follow.
        gmGo.SetActive(true);
        Sound.gameObject.SetActive(true);
        Effects.gameObject.SetActive(true);
        adsGo.SetActive(true);
        Overlay.gameObject.SetActive(true);
        CameraUI.gameObject.SetActive(true);
        foreach (var go in _toWake) go.SetActive(true);
        _ = map; // the map wakes when the game manager first shows it
    }

    /// <summary>
    /// Decodes the rest of the screen art, the sounds and the map side by side on the pool, before the
    /// build asks for them one by one. A failure stays with its cache and is reported where it is used.
    /// </summary>
    private void PrepareRest()
    {
        Parallel.Invoke(
            _art.DecodeAll,
            () => _ = SoundBank.Shared,
            () =>
            {
                try { _ = WorldMapCache.Shared; }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { }
            });
    }

    /// <summary>The level catalogue; when it cannot be read the catalogue is empty and the loading screen says so.</summary>
    private static SOLevel LoadCatalogue()
    {
        try { return Assets.Load<SOLevel>(DataAssets.LEVEL_CATALOGUE); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error($"The level catalogue '{DataAssets.LEVEL_CATALOGUE}' could not be read: {e.Message}");
            return new SOLevel();
        }
    }

    private void LoadCountryList()
    {
        try
        {
            _countryListText = File.ReadAllText(AssetsFolder.PathOf(DataAssets.COUNTRY_LIST));
            _countryList = CountryDatas.FromJson(_countryListText);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"The country list '{DataAssets.COUNTRY_LIST}' could not be read: {e.Message}");
        }
    }

    private object[] LoadDataAssets()
    {
        var assets = new List<object> { Levels };
        try { assets.Add(Assets.Load<SORewardAdsBreak>(DataAssets.REWARD_ADS_BREAK)); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            Log.Error($"The ad break's reward table could not be read: {e.Message}");
        }
        return assets.ToArray();
    }

    private void BuildGameplayCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        GameplayCamera = go.AddComponent<Camera>();
        GameplayCamera.OrthographicSize = GameplayConstances.DEFAULT_CAMERA_SIZE;
        GameplayCamera.CullingMask = Camera.Everything & ~(1 << MapLayer);
        // The backdrop canvas below the world is the background.
        GameplayCamera.ClearFlags = CameraClearFlags.Nothing;
        GameplayCamera.BackgroundColor = Paper;
        go.transform.Position = new Vector3(0, 0, -10);
    }

    private void BuildSound()
    {
        var go = Ui.Dormant("Sound");
        Sound = go.AddComponent<SoundManager>();
        var music = new GameObject("Music");
        music.transform.SetParent(go.transform, false);
        var musicSource = music.AddComponent<AudioSource>();
        var effects = new GameObject("Effects");
        effects.transform.SetParent(go.transform, false);
        var effectSource = effects.AddComponent<AudioSource>();

        var clips = SoundBank.Shared;
        Sound.musicAudioSource = musicSource;
        Sound.soundAudioSource = effectSource;
        Sound.mainMusic = clips.Get("main_music");
        Sound.airCraft = clips.Get("air_craft");
        Sound.button = clips.Get("button");
        Sound.done = clips.Get("done");
        Sound.drawLine = clips.Get("draw_line");
        Sound.drawColor = clips.Get("draw_color");
        Sound.hint = clips.Get("hint");
        Sound.win = clips.Get("win");
        Sound.lose = clips.Get("lose");
        Sound.raiseFlag = clips.Get("raise_flag");

        // The music starts with the scene and again whenever its toggle enables it.
        musicSource.Clip = Sound.mainMusic;
        musicSource.Loop = true;
        musicSource.Volume = 0.45f;
        musicSource.PlayOnAwake = true;
        // A saved "off" holds from the very start: a disabled source never starts on waking.
        musicSource.Enabled = SessionPref.IsMusicOn();
        effectSource.Enabled = SessionPref.IsSoundOn();
        // The drawing sound lasts until it is stopped; one-shots overlap it.
        effectSource.Loop = true;
        effectSource.PlayOnAwake = false;
        effectSource.Volume = 0.9f;
    }
}

/// <summary>Choices for <see cref="GameScene.Build"/>.</summary>
public sealed class GameSceneOptions
{
    /// <summary>The global console-logging switch that the start-up applies.</summary>
    public bool LogEnable { get; init; } = true;
    /// <summary>Shows the frame-rate label.</summary>
    public bool ShowFps { get; init; }
}
