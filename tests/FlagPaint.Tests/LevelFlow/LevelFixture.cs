using FlagPaint.Drawing;
using FlagPaint.Foundation;
using FlagPaint.Foundation.Analytics;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Persistence;
using FlagPaint.Foundation.Popups;
using FlagPaint.Foundation.Records;
using FlagPaint.LevelFlow;
using FlagPaint.Platform.Services;
using FlagPaint.Screens;
using FlagPaint.Screens.Overlay;
using FlagPaint.Services;
using FlagPaint.Tests.Foundation;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>
/// A headless game scene around the level flow: camera, game manager with a catalogue of fixture
/// levels, overlay, drawing panel, recording ads and event sinks, on a fresh saved record.
/// </summary>
public abstract class LevelTestBase : FoundationTestBase
{
    protected readonly RecordingGameEventSink Events = new();
    protected readonly RecordingAnalyticsSink KitLog = new();
    protected Camera Cam = null!;
    protected GameManager Game = null!;
    protected OverlayUIController Overlay = null!;
    protected CameraUIController Panel = null!;
    protected FakeAdManager Ads = null!;
    protected readonly List<LevelPlan> Catalogue = new();
    /// <summary>Catalogue keys whose load fails.</summary>
    protected readonly HashSet<string> FailingKeys = new();
    protected int CompleteDrawActions;
    /// <summary>Changes every level template as it loads, before a copy of it plays.</summary>
    protected Action<GameObject>? EditTemplate;
    /// <summary>Wires more of the game manager before it wakes.</summary>
    protected Action<GameManager>? BeforeGameWakes;

    /// <summary>
    /// The sinks, random source, remote config and asset factories set here are static and outlive
    /// a test, so they are replaced before each one. The fixed seed makes the level's random
    /// choices repeat from run to run.
    /// </summary>
    protected LevelTestBase()
    {
        AssetsFolder.Root = RepoRoot.Assets;
        SessionPref.InitData();
        GameEventLog.Sink = Events;
        FirebaseUtils.Instance.OnDependencies(DependencyStatus.Available);
        GameUtils.AnalyticsSink = KitLog;
        LevelManager.Random = new Random(1234);
        LevelManager.onCompleteDrawAction = () => CompleteDrawActions++;
        VRemoteConfig.Instance = new VRemoteConfig();
        AppSettings.Current.Set(DataConstances.API_GET_COUNTRY_SETTING, "\"\"");
        Assets.Register(PopupManager.WIN_POPUP, () => Inactive(PopupManager.WIN_POPUP));
        Assets.Register(PopupManager.LOSE_POPUP, () => Inactive(PopupManager.LOSE_POPUP));
    }

    /// <summary>
    /// Runs inside the registered factories, so each popup load gets a new object rather than one
    /// shared by several popups.
    /// </summary>
    private static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// BuildScene registers levels under these keys and Load checks them against FailingKeys, so
    /// adding KeyOf(2) to that set makes the load of catalogue index 2 throw.
    /// </summary>
    public static string KeyOf(int catalogueIndex) => "levels/" + catalogueIndex;

    /// <summary>
    /// Writes the zero-based index into the saved record and leaves its other fields as read. Call
    /// it before the first stepped frame, when the game manager starts.
    /// </summary>
    protected static void SetLevelIndex(int index)
    {
        var data = SessionPref.GetCurrentData();
        data.CurrentLevel = index;
        SessionPref.SetCurrentData(data);
    }

    /// <summary>The scene; the game manager starts on the first frame stepped after it.</summary>
    protected void BuildScene(params LevelPlan[] catalogue)
    {
        Catalogue.AddRange(catalogue);
        var list = new SOLevel();
        for (var i = 0; i < Catalogue.Count; i++)
        {
            var plan = Catalogue[i];
            var key = KeyOf(i);
            list.LevelDatas.Add(new LevelData(plan.Country, key));
            Assets.Register(key, () => Load(key, plan));
        }

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Cam = camGo.AddComponent<Camera>();
        Cam.OrthographicSize = GameplayConstances.DEFAULT_CAMERA_SIZE;
        camGo.transform.Position = new Vector3(0, 0, -10);

        var overlayGo = new GameObject("Overlay");
        Overlay = overlayGo.AddComponent<OverlayUIController>();
        Overlay.countryTxt = Label(overlayGo.transform, "country");
        Overlay.levelTxt = Label(overlayGo.transform, "level");
        Overlay.drawTutorialTxt = Label(overlayGo.transform, "tutorial text");
        Overlay.flagBookUI = Part(overlayGo.transform, "flag book");
        Overlay.gameplayUI = Part(overlayGo.transform, "gameplay ui");
        Overlay.worldMapUI = Part(overlayGo.transform, "world map ui");
        Overlay.tapHoldTutorialUI = Part(overlayGo.transform, "tap hold");
        Overlay.pleaseChooseColorUI = Part(overlayGo.transform, "choose colour");
        var fade = Part(overlayGo.transform, "fade");
        fade.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        fade.SetActive(false);
        Overlay.fadeEffect = fade;

        var panelGo = new GameObject("CameraUI");
        Panel = panelGo.AddComponent<CameraUIController>();
        Panel.colorGroup = Part(panelGo.transform, "ColorGroup").transform;

        Ads = new GameObject("Ads").AddComponent<FakeAdManager>();

        // Made asleep and woken once wired, as a scene loaded from its file is.
        var gameGo = new GameObject("GameManager");
        gameGo.SetActive(false);
        Game = gameGo.AddComponent<GameManager>();
        Game.levelList = list;
        Game.countryList = new CountryDatas
        {
            ListData = new[] { "France", "Japan", "Vietnam", "Brazil" }.Select(n => new CountryData { Name = n }).ToList(),
        };
        Game.gameplayCamera = camGo;
        BeforeGameWakes?.Invoke(Game);
        gameGo.SetActive(true);
    }

    private GameObject Load(string key, LevelPlan plan)
    {
        if (FailingKeys.Contains(key)) throw new IOException("level file missing");
        var template = LevelTemplates.Build(plan);
        EditTemplate?.Invoke(template);
        return template;
    }

    private static Text Label(Transform parent, string name)
    {
        var go = new GameObject(name, new RectTransform());
        go.transform.SetParent(parent, false);
        return go.AddComponent<Text>();
    }

    private static GameObject Part(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Reads the manager's current level on each access, so it follows a level change. Keep the
    /// result in a local when a test must stay with one instance.
    /// </summary>
    protected LevelManager Level => Game.CurrentLevelManager ?? throw new InvalidOperationException("no level yet");

    /// <summary>
    /// The child count is taken when the property is read, but the children are fetched during
    /// enumeration. Read it afresh after stepping frames instead of keeping the sequence.
    /// </summary>
    protected IEnumerable<GameObject> Buttons =>
        Enumerable.Range(0, Panel.colorGroup!.ChildCount).Select(i => Panel.colorGroup.GetChild(i).gameObject)
            .Where(b => b.IsAlive());

    /// <summary>Steps frames until the condition holds; fails the test after <paramref name="maxSeconds"/> of game time.</summary>
    protected void StepUntil(Func<bool> condition, double maxSeconds = 30, string what = "condition")
    {
        var frames = 0;
        while (!condition())
        {
            // The limit is counted in frames, 60 to a second: 30 seconds allows 1801 steps before
            // the throw. The condition is tested first, so one that already holds costs no frame.
            if (frames++ > maxSeconds * 60) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
            Host.Step();
        }
    }

    /// <summary>
    /// Steps until a request made on another thread has come back through the main-thread queue: after each
    /// frame the test waits, at most <paramref name="maxRealSeconds"/>, for the work started so far to end,
    /// so game time moves by frames only, never while the reply is on its way.
    /// </summary>
    protected void StepUntilReal(Func<bool> condition, double maxRealSeconds = 20, string what = "condition")
    {
        var frames = 0;
        while (!condition())
        {
            // Two limits apply: this one caps the frames, 1200 or so for 20 seconds, while the
            // wait below caps the real time spent after each single frame.
            if (frames++ > maxRealSeconds * 60) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
            Host.Step();
            if (!Host.Work.WaitForStarted(TimeSpan.FromSeconds(maxRealSeconds)))
                throw new Xunit.Sdk.XunitException($"No reply within {maxRealSeconds} s while waiting for {what}.");
        }
    }

    /// <summary>A sound manager whose effects source plays the drawing loops, named "line" and "colour".</summary>
    protected AudioSource AddSound()
    {
        static AudioClip Clip(string name) => new(name, new short[1000], 1, 1000);
        var go = new GameObject("Sound");
        var fx = new GameObject("fx").AddComponent<AudioSource>();
        fx.PlayOnAwake = false;
        fx.Loop = true;
        var sound = go.AddComponent<SoundManager>();
        sound.soundAudioSource = fx;
        sound.drawLine = Clip("line");
        sound.drawColor = Clip("colour");
        sound.done = Clip("done");
        return fx;
    }

    protected void WaitPlaying() => StepUntil(() => Game.GameState == GameState.PLAYING, 30, "PLAYING");

    /// <summary>Taps the palette button of entry <paramref name="index"/>.</summary>
    protected void Pick(int index)
    {
        // Last takes the match furthest along the child list and throws if no live button carries
        // the name.
        var button = Buttons.Last(b => b.Name == "Color " + index);
        button.GetComponent<Button>()!.Press();
    }

    /// <summary>
    /// Plays the current step: picks the colour on a colour step (the correct one unless
    /// <paramref name="colour"/> says otherwise), holds the panel, sweeps a free-hand zone, lifts.
    /// </summary>
    protected void PlayStep(int? colour = null)
    {
        var level = Level;
        // Kept from before the touch, because the level moves its own index on when the step is
        // finished and that change is what ends the wait below.
        var index = level.CurrentIndexDraw;
        var step = level.Draws[index];
        WaitPlaying();
        if (step.IsSelectColor) Pick(colour ?? step.CorrectColorIndex);
        // The level ignores touches while the pencil is hidden, so the touch must wait until it
        // shows, which on a colour step comes after the pick.
        StepUntil(() => Game.GameState == GameState.PLAYING && level.Pencil.gameObject.ActiveSelf, 5, "pencil");
        var zone = step.DrawTarget!;
        var topLeft = Cam.WorldToScreenPoint(zone.PixelToPosition(zone._minZoneX, zone._maxZoneY));
        Host.PointerDown(new Vector2(topLeft.X, topLeft.Y));
        Panel.OnTouchDownPanel();
        var frame = 0;
        // The condition runs once before each stepped frame, so it also serves as the per-frame
        // driver of the finger, and frame rises by one per step.
        StepUntil(() =>
        {
            if (zone.isHandDraw) SweepFinger(zone, topLeft, frame++);
            return level.CurrentIndexDraw != index;
        }, 60, $"step {index} to finish");
        // Lifting after the step has changed leaves no held pointer to paint into the next one.
        Panel.OnTouchUpPanel();
        Host.PointerUp();
    }

    // The finger sweeps the zone row by row from its top-left corner, where the pencil waits.
    private void SweepFinger(Draw zone, Vector3 topLeft, int frame)
    {
        // The finger rests for 20 frames, then spends 50 on each row: 40 crossing it and 10
        // waiting at the end. Even rows run left to right, odd rows back. Call 79 gives frame 59,
        // so row 1, along 9/39 and x about 0.77, one maxRadius below the top edge.
        frame -= 20;
        if (frame < 0) return;
        var unit = Cam.PixelsPerUnit;
        // Zone bounds are in hundredths of a world unit, so a width of 600 is 6 units, then scaled
        // to screen pixels.
        var width = (zone._maxZoneX - zone._minZoneX) / 100f * unit;
        var height = (zone._maxZoneY - zone._minZoneY) / 100f * unit;
        var row = frame / 50;
        var along = Math.Min(frame % 50 / 39f, 1f);
        var x = row % 2 == 0 ? along : 1 - along;
        // Capped at the zone's height, so further rows keep sweeping the bottom edge until the
        // step ends or PlayStep times out.
        var down = Math.Min(row * zone.maxRadius / 100f * unit, height);
        Host.PointerDown(new Vector2(topLeft.X + x * width, topLeft.Y - down));
    }

    /// <summary>Plays every remaining step; <paramref name="colours"/> maps step index to the palette entry to pick.</summary>
    protected void PlayToEnd(IReadOnlyDictionary<int, int>? colours = null)
    {
        // Starts from the level's present step, so it also serves after an undo or a reset. Steps
        // missing from the map get null, which PlayStep turns into the correct colour.
        var level = Level;
        while (level.CurrentIndexDraw < level.Draws.Count)
        {
            var i = level.CurrentIndexDraw;
            PlayStep(colours != null && colours.TryGetValue(i, out var c) ? c : null);
        }
    }

    /// <summary>
    /// Evaluated lazily over the live list, so a sequence kept in a variable also shows events
    /// recorded later.
    /// </summary>
    protected IEnumerable<AnalyticsEvent> EventsNamed(string name) => Events.Events.Where(e => e.Name == name);

    protected IEnumerable<LevelLogMessage> LevelLogs => KitLog.Messages.OfType<LevelLogMessage>();
}
