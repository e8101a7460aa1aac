namespace FlagPaint.Platform.Ads;

/// <summary>A native test ad: its texts and icon, and the views the game registered for it.</summary>
public sealed class TestNativeAd
{
    public string Headline { get; init; } = "FlagPaint Test Ad";
    public string Body { get; init; } = "This is a native test ad of the desktop build.";
    public string CallToAction { get; init; } = "Install";
    public string Advertiser { get; init; } = "Test Advertiser";
    public Texture2D Icon { get; init; } = MakeIcon();
    public Texture2D AdChoicesLogo { get; init; } = MakeIcon(Color.FromHtml("#5B8DEF"));

    private readonly List<(string Role, GameObject View)> _views = new();

    /// <summary>The views registered, in order, with their roles ("icon", "adchoices", "headline", "cta", "advertiser").</summary>
    public IReadOnlyList<(string Role, GameObject View)> RegisteredViews => _views;

    public bool RegisterIconImageGameObject(GameObject go) => Register("icon", go);
    public bool RegisterAdChoicesLogoGameObject(GameObject go) => Register("adchoices", go);
    public bool RegisterHeadlineTextGameObject(GameObject go) => Register("headline", go);
    public bool RegisterCallToActionGameObject(GameObject go) => Register("cta", go);
    public bool RegisterAdvertiserTextGameObject(GameObject go) => Register("advertiser", go);

    private bool Register(string role, GameObject? go)
    {
        if (go == null) return false;
        _views.Add((role, go));
        return true;
    }

    private static Texture2D MakeIcon(Color? color = null)
    {
        var c = (color ?? Color.FromHtml("#F5A623")).ToColor32();
        var texture = new Texture2D(8, 8, "test ad icon");
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, c);
        }

        texture.Apply();
        return texture;
    }
}
