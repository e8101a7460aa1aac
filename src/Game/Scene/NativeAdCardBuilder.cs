using FlagPaint.Ads;

namespace FlagPaint.Scene;

/// <summary>The win popup's native-ad card: icon, ad-choices mark, headline, body, advertiser and a call to action.</summary>
internal static class NativeAdCardBuilder
{
    public static NativeAdView Build(SceneArt art, Transform parent)
    {
        var card = Ui.Image("Native Ad", parent, art.Get("ad_card"), Ui.Bottom, new Vector2(0, 560), new Vector2(820, 220));
        var view = card.gameObject.AddComponent<NativeAdView>();
        // Below the card's "AD" badge (its art's top-left corner), and the ad-choices mark clear of the rounded corner.
        view.adIconIm = Ui.Rect("Icon", card.transform, new Vector2(0f, 0.5f), new Vector2(130, -15), new Vector2(130, 130))
            .gameObject.AddComponent<RawImage>();
        view.adChoicesIm = Ui.Rect("Ad Choices", card.transform, Ui.TopRight, new Vector2(-46, -46), new Vector2(32, 32))
            .gameObject.AddComponent<RawImage>();
        view.adHeadlineTxt = Ui.Label("Headline", card.transform, "", 38, Ui.Ink, Ui.Center, new Vector2(60, 55), new Vector2(560, 60));
        view.adBodyTxt = Ui.Label("Body", card.transform, "", 26, Ui.Ink, Ui.Center, new Vector2(60, 0), new Vector2(560, 60));
        view.adAdvertiserTxt = Ui.Label("Advertiser", card.transform, "", 22, Ui.Ink, Ui.Center, new Vector2(-60, -70), new Vector2(300, 40));
        var cta = Ui.Button("Call To Action", card.transform, art.Get("button_blue"), Ui.Center, new Vector2(200, -65), new Vector2(240, 70),
            art.Get("button_blue_pressed"));
        view.adCallToActionTxt = Ui.Label("Text", cta.transform, "", 30, Color.White, Ui.Center, Vector2.Zero, new Vector2(220, 60));
        view.buttonAction = cta.gameObject;
        card.gameObject.SetActive(false);
        return view;
    }
}
