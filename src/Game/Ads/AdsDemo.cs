namespace FlagPaint.Ads;

/// <summary>
/// A test panel for the ad façade, made only in developer mode (<c>--editor</c>): buttons for a
/// rewarded ad, an interstitial and the banner. Its buttons follow the screen's size each frame. It
/// applies no gates of its own; the façade's rules hold.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public static readonly Color Background = new(0f, 0f, 1f, 1f);

    private readonly List<(RectTransform Rect, Text Label, Rect Place)> _buttons = new();
    private Canvas? _canvas;

    /// <summary>The panel's buttons: label, place as fractions of the screen from the top left, and action.</summary>
    public static IReadOnlyList<(string Label, Rect Place, Action Tap)> Layout { get; } = new (string, Rect, Action)[]
    {
        ("Show Rewarded Video", new Rect(0.1f, 0.15f, 0.8f, 0.08f),
            () => AdsManager.Instance.ShowRewardedVideo(r => Log.Info($"AdsDemo: rewarded video done, reward {r}"))),
        ("Load Interstitial", new Rect(0.1f, 0.25f, 0.35f, 0.08f), () => Log.Info("AdsDemo: interstitials load by themselves")),
        ("Show Interstitial", new Rect(0.55f, 0.25f, 0.35f, 0.08f), () => AdsManager.Instance.ShowInterstitial(null)),
        ("Load Banner", new Rect(0.1f, 0.35f, 0.35f, 0.08f), () => AdsManager.Instance.ShowBanner()),
        ("Destroy Banner", new Rect(0.55f, 0.35f, 0.35f, 0.08f), () => AdsManager.Instance.HideBanner()),
    };

    protected override void Awake()
    {
        var root = RectTransform.Create("Ads Demo Canvas", transform);
        _canvas = root.gameObject.AddComponent<Canvas>();
        _canvas.SortingOrder = 900;
        foreach (var (label, place, tap) in Layout)
        {
            var rt = RectTransform.Create(label, root);
            var image = rt.gameObject.AddComponent<Image>();
            image.Color = Background;
            rt.gameObject.AddComponent<Button>().OnClick.AddListener(tap);
            var textRt = RectTransform.Create("Text", rt);
            textRt.Stretch();
            var text = textRt.gameObject.AddComponent<Text>();
            text.text = label;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleCenter;
            _buttons.Add((rt, text, place));
        }
        Arrange();
    }

    protected override void Update() => Arrange();

    /// <summary>The button font: 3.5 % of the screen width, in whole pixels.</summary>
    public static int FontPixels(int screenWidth) => (int)(screenWidth * 0.035f);

    private void Arrange()
    {
        var scale = _canvas is { ScaleFactor: > 0 } c ? c.ScaleFactor : 1f;
        foreach (var (rect, label, place) in _buttons)
        {
            // Fractions from the top left; the layout's anchors count from the bottom left.
            rect.SetLayout(new Vector2(place.X, 1f - place.Y - place.Height), new Vector2(place.X + place.Width, 1f - place.Y),
                new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            label.FontSize = FontPixels(Screen.Width) / scale;
        }
    }
}
