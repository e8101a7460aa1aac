using FlagPaint.Ads;
using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Popups;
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
public sealed class GameScene
{
    /// <summary>The layer of the world map; the gameplay camera does not draw it.</summary>
    public const int MapLayer = 9;
    /// <summary>Canvas orders, bottom first; the world is drawn between the backdrop and the rest.</summary>
    public const int BackdropOrder = -2000, CameraUiOrder = 0, MapHudOrder = 5, OverlayOrder = 10, PopupOrder = 30,
        LoadingOrder = 60, FadeOrder = 90, ForceUpdateOrder = 95;

    public static readonly Color Paper = Color.FromHtml("#E3F2FD");
    public static readonly Color Sea = Color.FromHtml("#4FB3EA");
    public static readonly Color FadeColor = Color.FromHtml("#17152E");

    /// <summary>Where the flag sits on the reference screen: the level root at (0, 1.12) under a camera of size 8.</summary>
    public static readonly Vector2 FlagCenterOnScreen = new(0,
        GameplayConstances.SPAWN_LEVEL_POSITION.Y * 1920f / (2f * GameplayConstances.DEFAULT_CAMERA_SIZE));

    private readonly SceneArt _art = new(UiSprites.Shared);
    private SceneData _data = null!;

    private GameScene() { }

    public StartUp StartUp { get; private set; } = null!;
    public GameManager GameManager { get; private set; } = null!;
    public SoundManager Sound { get; private set; } = null!;
    public EffectManager Effects { get; private set; } = null!;
    public AdManager Ads { get; private set; } = null!;
    public AdsManager AdsFacade { get; private set; } = null!;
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
        var scene = new GameScene();
        scene.BuildAll(options ?? new GameSceneOptions(), showLoadingScreen);
        return scene;
    }

    /// <summary>Decodes the loading screen's art on the pool, side by side, ahead of the build that shows it.</summary>
    public static Task PrepareLoadingScreen(WorkScheduler work) =>
        Task.WhenAll(LoadingScreenBuilder.Art.Select(name => work.Run(() => UiSprites.Shared.TryGet(name))));

    /// <summary>
    /// The text sizes of the loading screen in a viewport of this size: its caption is laid out at its own
    /// size and drawn at the canvas's scale, so a window can have both atlases made before it is drawn.
    /// </summary>
    public static float[] LoadingTextSizes((int Width, int Height) viewport)
    {
        // The letterboxed viewport is 9:16 like the reference, so width and height give the same scale.
        var scale = viewport.Height / Canvas.DefaultReferenceResolution.Y;
        return [LoadingScreenBuilder.CaptionSize, LoadingScreenBuilder.CaptionSize * scale];
    }

    private void BuildAll(GameSceneOptions options, Action? showLoadingScreen)
    {
        Loading = LoadingScreenBuilder.Build(_art);
        if (showLoadingScreen is not null) ShowAlone(Loading.gameObject, showLoadingScreen);
        PrepareRest();

        // The start-up object comes first: it loads the saved record, which later starts read.
        StartUp = BuildStartUp(options, ForceUpdatePopupBuilder.Build(_art));
        BuildServices();

        _data = SceneData.Load();
        Levels = _data.Levels;
        var container = Ui.Dormant("Data");
        container.AddComponent<SOContainer>().Container = _data.LoadDataAssets();

        GameplayCamera = GameplayCameraBuilder.Build();
        var flagBook = BackdropBuilder.Build(_art);
        (CameraUI, DrawingPanel) = DrawingPanelBuilder.Build();
        var overlay = OverlayBuilder.Build(_art, flagBook, Levels.LevelDatas.Count, options.ShowFps);
        (Overlay, LevelJump) = (overlay.Overlay, overlay.LevelJump);
        FadeBuilder.Build(Overlay);
        if (WorldMapBuilder.Build(_art, _data, overlay.DrawButton, overlay.DrawButtonText) is { } map)
            (WorldMap, MapCamera) = (map.Controller, map.Camera);
        Sound = SoundBuilder.Build();
        Effects = EffectsBuilder.Build(_art);
        RegisterPopups();
        (AdsFacade, Ads) = AdsBuilder.Build(_art);
        GameManager = BuildGameManager(overlay.FixLevelButton, RaiseTheFlagRig.Build());

        // The scene singletons register in the order of the start-up; the rest follow.
        GameManager.gameObject.SetActive(true);
        Sound.gameObject.SetActive(true);
        Effects.gameObject.SetActive(true);
        Ads.gameObject.SetActive(true);
        Overlay.gameObject.SetActive(true);
        CameraUI.gameObject.SetActive(true);
        container.SetActive(true);
        Loading.gameObject.SetActive(true);
        // The map wakes when the game manager first shows it.
    }

    /// <summary>Lets a window draw <paramref name="screen"/> while it is the only thing built.</summary>
    private static void ShowAlone(GameObject screen, Action show)
    {
        screen.SetActive(true);
        show();
        screen.SetActive(false);
    }

    /// <summary>
    /// Decodes the rest of the screen art, the sounds and the map side by side on the pool, before the
    /// build asks for them one by one. A failure stays with its cache and is reported where it is used.
    /// </summary>
    private static void PrepareRest()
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

    private static StartUp BuildStartUp(GameSceneOptions options, GameObject forceUpdatePopup)
    {
        var go = Ui.Dormant("StartUp");
        var startUp = go.AddComponent<StartUp>();
        startUp.logEnable = options.LogEnable;
        startUp.forceUpdatePopupTemplate = forceUpdatePopup;
        go.SetActive(true);
        return startUp;
    }

    /// <summary>The main-thread queue and the platform services' objects.</summary>
    private static void BuildServices()
    {
        new GameObject("Main Thread").AddComponent<ExecuteOnMainThread>();
        var firebase = new GameObject("Firebase");
        firebase.AddComponent<FirebaseUtils>();
        firebase.AddComponent<FirebaseRemoteConfig>();
        new GameObject("Mobile Notification").AddComponent<MobileNotification>();
    }

    /// <summary>The win and lose popups are built the first time they are asked for, and again once destroyed.</summary>
    private void RegisterPopups()
    {
        GameObject? win = null, lose = null;
        Assets.Register<GameObject>(PopupManager.WIN_POPUP, () => win.IsAlive() ? win! : win = WinPopupBuilder.Build(_art));
        Assets.Register<GameObject>(PopupManager.LOSE_POPUP, () => lose.IsAlive() ? lose! : lose = LosePopupBuilder.Build(_art));
    }

    /// <summary>The game manager, dormant, wired with the screens it drives.</summary>
    private GameManager BuildGameManager(Button fixLevelBtn, RaiseTheFlagController raise)
    {
        var gm = Ui.Dormant("Game Manager").AddComponent<GameManager>();
        gm.worldMapController = WorldMap;
        gm.gameplayCamera = GameplayCamera.gameObject;
        gm.loadingUI = Loading.gameObject;
        gm.levelInput = LevelJump.number;
        gm.fixLevelBtn = fixLevelBtn;
        gm.levelList = Levels;
        gm.countryList = _data.CountryList;
        gm.raiseTheFlagController = raise;
        return gm;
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
