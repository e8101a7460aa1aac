using FlagPaint.Ads;
using FlagPaint.Drawing;
using FlagPaint.Foundation;
using FlagPaint.LevelFlow;
using FlagPaint.Screens;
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

    private readonly SceneArt _art;
    private SceneData _data = null!;
    private readonly List<GameObject> _toWake = new();

    private GameScene(SceneArt art) => _art = art;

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
        var scene = new GameScene(new SceneArt(UiSprites.Shared));
        scene.BuildAll(options, showLoadingScreen);
        return scene;
    }

    private void BuildAll(GameSceneOptions options, Action? showLoadingScreen)
    {
        Loading = LoadingScreenBuilder.Build(_art);
        var loading = Loading.gameObject;
        if (showLoadingScreen is not null)
        {
            loading.SetActive(true);
            showLoadingScreen();
            loading.SetActive(false);
        }
        PrepareRest();

        // The start-up object comes first: it loads the saved record, which later starts read.
        var forceUpdate = ForceUpdatePopupBuilder.Build(_art);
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

        _data = SceneData.Load();
        Levels = _data.Levels;
        var container = Ui.Dormant("Data");
        container.AddComponent<SOContainer>().Container = _data.LoadDataAssets();
        _toWake.Add(container);

        GameplayCamera = GameplayCameraBuilder.Build();
        var flagBook = BackdropBuilder.Build(_art);
        (CameraUI, DrawingPanel) = DrawingPanelBuilder.Build();
        var overlay = OverlayBuilder.Build(_art, flagBook, Levels.LevelDatas.Count, options.ShowFps);
        (Overlay, LevelJump) = (overlay.Overlay, overlay.LevelJump);
        FadeBuilder.Build(Overlay);
        _toWake.Add(loading);
        if (WorldMapBuilder.Build(_art, _data, overlay.DrawButton, overlay.DrawButtonText) is { } map)
            (WorldMap, MapCamera) = (map.Controller, map.Camera);
        Sound = SoundBuilder.Build();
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
        GameManager.fixLevelBtn = overlay.FixLevelButton;
        GameManager.levelList = Levels;
        GameManager.countryList = _data.CountryList;
        GameManager.raiseTheFlagController = raise;

        // The scene singletons register in the order of the start-up; the rest follow.
        gmGo.SetActive(true);
        Sound.gameObject.SetActive(true);
        Effects.gameObject.SetActive(true);
        adsGo.SetActive(true);
        Overlay.gameObject.SetActive(true);
        CameraUI.gameObject.SetActive(true);
        foreach (var go in _toWake) go.SetActive(true);
        // The map wakes when the game manager first shows it.
    }

    /// <summary>
    /// Decodes the rest of the screen art, the sounds and the map side by side on the pool, before the
    /// build asks for them one by one. A failure stays with its cache and is reported where it is used.
    /// </summary>
    private void PrepareRest()
    {
        Parallel.Invoke(
            UiSprites.Shared.DecodeAll,
            () => _ = SoundBank.Shared,
            () =>
            {
                try { _ = WorldMapCache.Shared; }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { }
            });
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
