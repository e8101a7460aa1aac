using System.Globalization;
using FlagPaint.Platform.Ui;

namespace FlagPaint.Platform.Ads;

/// <summary>
/// A full-window test ad, modal and above everything, on real time so it runs while the game's time
/// scale is 0. One at a time across every network. An interstitial can be closed once its countdown
/// ends; a rewarded ad can be closed at any moment but earns its reward only when its countdown reaches
/// zero; an app-open ad can be closed at once.
/// </summary>
public sealed class TestAdScreen : Behaviour
{
    public const float InterstitialSeconds = 3f, RewardedSeconds = 5f;

    // The ad on screen and who hears of a close belong to one host: another host has a screen of its own.
    private sealed class Shown
    {
        public TestAdScreen? Screen;
        public Action? AnyClosed;
    }

    private static readonly HostLocal<Shown> OfHost = new(() => new Shown());

    /// <summary>Raised on the main thread each time a test ad of this host closes, whichever network showed it.</summary>
    public static event Action? AnyClosed
    {
        add => OfHost.Value.AnyClosed += value;
        remove => OfHost.Value.AnyClosed -= value;
    }

    /// <summary>The test ad on screen, or null.</summary>
    public static TestAdScreen? Current => OfHost.Value.Screen is { Closed: false } screen && screen.IsAlive() ? screen : null;

    private Shown _shown = null!;

    public TestAdKind Kind { get; private set; }
    public Button CloseButton { get; private set; } = null!;
    public bool RewardEarned { get; private set; }
    public bool Closed { get; private set; }

    private Text _countdown = null!;
    private double _startedAt;
    private float _seconds;
    // What the countdown shows at each whole second left (0: its end), made once: it is shown every frame.
    private string[] _countdownTexts = [];
    private Action? _onReward;
    private Action<bool>? _onClosed;
    private Action? _onClick;

    /// <summary>
    /// Opens a test ad; null when one is already on screen. <paramref name="onClosed"/> runs once when it
    /// is closed, with whether the reward was earned.
    /// </summary>
    public static TestAdScreen? Open(TestAdKind kind, string network, Action? onReward, Action<bool>? onClosed, Action? onClick = null)
    {
        if (Current != null) return null;
        var canvas = OverlayUi.Canvas("Test Ad", OverlayUi.TopmostOrder);
        canvas.gameObject.SetActive(false);
        var screen = canvas.gameObject.AddComponent<TestAdScreen>();
        screen._shown = OfHost.Value;
        screen.Kind = kind;
        screen._seconds = kind switch
        {
            TestAdKind.Interstitial => InterstitialSeconds,
            TestAdKind.Rewarded => RewardedSeconds,
            _ => 0f,
        };
        screen._onReward = onReward;
        screen._onClosed = onClosed;
        screen._onClick = onClick;
        screen.Build(network);
        screen._shown.Screen = screen;
        canvas.gameObject.SetActive(true);
        return screen;
    }

    private void Build(string network)
    {
        _countdownTexts = new string[(int)Math.Ceiling(_seconds) + 1];
        _countdownTexts[0] = Kind == TestAdKind.Rewarded ? "Reward granted" : "";
        for (var second = 1; second < _countdownTexts.Length; second++)
            _countdownTexts[second] = (Kind == TestAdKind.Rewarded ? "Reward in " : "Close in ") + second.ToString(CultureInfo.InvariantCulture) + " s";
        var t = transform;
        OverlayUi.Blocker("Backdrop", t, Color.FromHtml("#101826"));
        OverlayUi.Label("Title", t, "Test Ad", 120, Color.White, OverlayUi.Center, new Vector2(0, 360), new Vector2(900, 160));
        OverlayUi.Label("Kind", t, KindName(Kind) + " · " + network, 52, Color.FromHtml("#9FB3C8"), OverlayUi.Center,
            new Vector2(0, 220), new Vector2(1000, 90));
        _countdown = OverlayUi.Label("Countdown", t, "", 64, Color.White, OverlayUi.Center, new Vector2(0, 0), new Vector2(1000, 120));
        CloseButton = OverlayUi.Button("Close", t, "X", Color.FromHtml("#E04F5F"), OverlayUi.TopRight, new Vector2(-110, -110),
            new Vector2(140, 140), Close);
        OverlayUi.Button("Learn More", t, "Learn more", Color.FromHtml("#3A86FF"), OverlayUi.Center, new Vector2(0, -300),
            new Vector2(520, 150), () => _onClick?.Invoke());
        _startedAt = Time.RealtimeSinceStartup;
        Refresh();
    }

    public static string KindName(TestAdKind kind) => kind switch
    {
        TestAdKind.Interstitial => "Interstitial",
        TestAdKind.Rewarded => "Rewarded video",
        TestAdKind.AppOpen => "App open",
        TestAdKind.Banner => "Banner",
        _ => "Native",
    };

    /// <summary>Real seconds left on the countdown.</summary>
    public float Remaining => (float)Math.Max(0, _seconds - (Time.RealtimeSinceStartup - _startedAt));

    /// <summary>Whether the close button does anything now.</summary>
    public bool CanClose => Kind != TestAdKind.Interstitial || Remaining <= 0f;

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Closed) return;
        var left = Remaining;
        if (Kind == TestAdKind.Rewarded && left <= 0f && !RewardEarned)
        {
            RewardEarned = true;
            _onReward?.Invoke();
        }
        CloseButton.Interactable = CanClose;
        _countdown.text = _countdownTexts[Math.Min(_countdownTexts.Length - 1, left > 0f ? (int)Math.Ceiling(left) : 0)];
    }

    /// <summary>Closes the ad when its close button allows it.</summary>
    public void Close()
    {
        if (Closed || !CanClose) return;
        Closed = true;
        Destroy(gameObject);
        var onClosed = _onClosed;
        _onClosed = null;
        onClosed?.Invoke(RewardEarned);
        _shown.AnyClosed?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_shown.Screen, this)) _shown.Screen = null;
    }
}
