using FlagPaint.Platform.Ui;

namespace Vorlen.Services.Analytics.Legacy;

/// <summary>
/// A demo panel of four buttons that send sample messages through the facade. The game adds none; a
/// developer can put one on any object to see messages reach the warehouse.
/// </summary>
[Obsolete("A demo of the obsolete facade.")]
public sealed class TestScript : Behaviour
{
    private GameObject? _panel;

    protected override void Awake()
    {
        _panel = OverlayUi.Canvas("TestScript", OverlayUi.TopmostOrder).gameObject;
        var root = _panel.transform;
        AddButton(root, "Resource", 300f, SendResource);
        AddButton(root, "Purchase", 100f, SendPurchase);
        AddButton(root, "Level", -100f, SendLevel);
        AddButton(root, "Ad", -300f, SendAd);
    }

    protected override void OnDestroy() => Destroy(_panel);

    public void SendResource() => DWHLog.Log.ResourceLog(FlowType.Source, "campaign_dropingame", "startgame", "gold", 186);

    public void SendPurchase() => DWHLog.Log.InAppLog("com.flagpaint.coins", "USD", 0.99m, "test-transaction", "test-token", "shop");

    public void SendLevel() => DWHLog.Log.LevelLog(1, 154, 3, "normal", LevelStatus.Fail);

    public void SendAd() => DWHLog.Log.AdsLog(AdType.Reward, "Revive_Player");

    private static void AddButton(Transform parent, string caption, float y, Action onClick) =>
        OverlayUi.Button(caption, parent, caption, new Color(0.2f, 0.4f, 0.8f, 1f), OverlayUi.Center, new Vector2(0f, y),
            new Vector2(480f, 140f), onClick);
}
