using FlagPaint.Ads;
using FlagPaint.Foundation.AuthoredData;
using FlagPaint.Foundation.Records;
using FlagPaint.Screens;
using FlagPaint.Screens.Widgets;

namespace FlagPaint.Scene;

/// <summary>The ad break's template: its reward rows, a continue button that plays the ad and a close button.</summary>
internal static class AdBreakPopupBuilder
{
    public static GameObject Build(SceneArt art)
    {
        var canvas = Ui.Canvas("Ads Break", GameScene.PopupOrder + 5);
        canvas.gameObject.SetActive(false);
        var popup = canvas.gameObject.AddComponent<AdBreakPopup>();
        Ui.FillImage("Dim", canvas.transform, null, GameScene.FadeColor.WithAlpha(0.55f), raycast: true);
        var panel = Ui.Image("Main UI", canvas.transform, art.Get("popup_panel"), Ui.Center, new Vector2(0, 40), new Vector2(900, 900));
        popup.mainUI = panel.transform;
        Ui.Label("Title", panel.transform, "Ad Break!", 76, Ui.Ink, Ui.Top, new Vector2(0, -110), new Vector2(800, 110), shadow: true);
        Ui.Label("Body", panel.transform, "Watch an ad and get these boosters", 42, Ui.Ink, Ui.Top, new Vector2(0, -220),
            new Vector2(800, 80));

        var list = Ui.Rect("Reward List", panel.transform, Ui.Center, new Vector2(0, 20), new Vector2(780, 240));
        list.gameObject.AddComponent<RowLayout>().spacing = 40f;
        popup.rewardList = list;
        var row = Ui.Image("Reward Item", canvas.transform, art.Get("reward_row"), Ui.Center, Vector2.Zero, new Vector2(230, 230));
        var item = row.gameObject.AddComponent<RewardItemUI>();
        item.icon = Ui.Image("Icon", row.transform, null, Ui.Center, new Vector2(0, 20), new Vector2(140, 140));
        item.quantity = Ui.Label("Quantity", row.transform, "", 64, Ui.Ink, Ui.Bottom, new Vector2(0, 35), new Vector2(200, 70), shadow: true);
        row.gameObject.SetActive(false);
        popup.rewardItemUITemplate = item;

        popup.continueBtn = Ui.Button("Continue Button", panel.transform, art.Get("button_green"), Ui.Bottom, new Vector2(0, 150),
            new Vector2(520, 170), art.Get("button_green_pressed"));
        Ui.Label("Text", popup.continueBtn.transform, "CONTINUE", 64, Color.White, Ui.Center, new Vector2(0, 10), new Vector2(480, 110),
            shadow: true);
        popup.closeBtn = Ui.Button("Close Button", panel.transform, art.Get("button_close"), Ui.TopRight, new Vector2(-40, -40),
            new Vector2(120, 120));

        var table = SOContainer.Instance?.GetSO<SORewardAdsBreak>() ?? LoadRewardTable();
        table?.ResolveIcons(key => art.TryGet(Path.GetFileNameWithoutExtension(key)));
        popup.SORewardAdsBreak = table;
        return canvas.gameObject;
    }

    private static SORewardAdsBreak? LoadRewardTable()
    {
        try { return Assets.Load<SORewardAdsBreak>(DataAssets.REWARD_ADS_BREAK); }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return null; }
    }
}
