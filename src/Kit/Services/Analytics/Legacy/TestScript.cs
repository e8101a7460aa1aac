namespace Vorlen.Services.Analytics.Legacy;

/// <summary>
/// A demo panel of four buttons that send sample messages through the facade. The game adds none; a
/// developer can put one on any object to see messages reach the warehouse.
/// </summary>
[Obsolete("A demo of the obsolete facade.")]
public sealed class TestScript : Behaviour
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    protected override void Awake()
    {
        var root = RectTransform.Create("TestScript", transform);
        root.gameObject.AddComponent<Canvas>().SortingOrder = short.MaxValue - 1;
        AddButton(root, "Resource", 300f, SendResource);
        AddButton(root, "Purchase", 100f, SendPurchase);
        AddButton(root, "Level", -100f, SendLevel);
        AddButton(root, "Ad", -300f, SendAd);
    }

    public void SendResource() => DWHLog.Log.ResourceLog(FlowType.Source, "campaign_dropingame", "startgame", "gold", 186);

    public void SendPurchase() => DWHLog.Log.InAppLog("com.flagpaint.coins", "USD", 0.99m, "test-transaction", "test-token", "shop");

    public void SendLevel() => DWHLog.Log.LevelLog(1, 154, 3, "normal", LevelStatus.Fail);

    public void SendAd() => DWHLog.Log.AdsLog(AdType.Reward, "Revive_Player");

    private static void AddButton(Transform parent, string caption, float y, Action onClick)
    {
        var rt = RectTransform.Create(caption, parent);
        rt.SetLayout(Middle, Middle, Middle, new Vector2(0f, y), new Vector2(480f, 140f));
        var image = rt.gameObject.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.8f, 1f);
        rt.gameObject.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = RectTransform.Create("Label", rt);
        label.Stretch();
        var text = label.gameObject.AddComponent<Text>();
        text.text = caption;
        text.FontSize = 56f;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}
