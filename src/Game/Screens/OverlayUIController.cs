using FlagPaint.Engine;
using FlagPaint.Foundation;

namespace FlagPaint.Screens;

/// <summary>The screen-space interface over the level: texts, prompts, tutorial and the screen fade.</summary>
public class OverlayUIController : Behaviour
{
    public Text? countryTxt;
    public Text? levelTxt;
    public Text? drawTutorialTxt;
    public GameObject? flagBookUI;
    public GameObject? gameplayUI;
    public GameObject? worldMapUI;
    public GameObject? tapHoldTutorialUI;
    public GameObject? pleaseChooseColorUI;
    public GameObject? fadeEffect;

    private static OverlayUIController? _instance;

    public static OverlayUIController? Instance =>
        SingletonSupport.IsLiveInCurrentWorld(_instance) ? _instance : null;

    public Text? CountryTxt { get => countryTxt; set => countryTxt = value; }
    public Text? LevelTxt { get => levelTxt; set => levelTxt = value; }
    public GameObject? FlagBookUI { get => flagBookUI; set => flagBookUI = value; }
    public GameObject? GameplayUI { get => gameplayUI; set => gameplayUI = value; }
    public GameObject? WorldMapUI { get => worldMapUI; set => worldMapUI = value; }

    protected override void Awake() => _instance = this;

    public void ActiveDrawTutorial(bool active, string title)
    {
        if (drawTutorialTxt != null) drawTutorialTxt.text = title;
        tapHoldTutorialUI?.SetActive(active);
    }

    public void ActiveChooseColorTutorial(bool active) => pleaseChooseColorUI?.SetActive(active);

    public bool IsActiveDrawTutorial() => tapHoldTutorialUI != null && tapHoldTutorialUI.ActiveSelf;

    public bool IsActiveChooseColorTutorial() => pleaseChooseColorUI != null && pleaseChooseColorUI.ActiveSelf;

    /// <summary>Fades to black in 0.5 s, runs <paramref name="callback"/> at full black, clears in 0.5 s.</summary>
    public void ActiveChangeScreenFade(Action? callback)
    {
        var image = fadeEffect?.GetComponent<Image>();
        if (image == null)
        {
            Tween.DelayedCall(0.5f, () => callback?.Invoke());
            return;
        }
        fadeEffect!.SetActive(true);
        image.Color = image.Color with { A = 0f };
        Tween.Sequence()
            .Append(image.TweenFade(1f, 0.5f))
            .AppendCallback(() => callback?.Invoke())
            .Append(image.TweenFade(0f, 0.5f))
            .AppendCallback(() => fadeEffect.SetActive(false));
    }

    public void Clear()
    {
        flagBookUI?.SetActive(false);
        pleaseChooseColorUI?.SetActive(false);
        ActiveDrawTutorial(false, "");
    }
}
