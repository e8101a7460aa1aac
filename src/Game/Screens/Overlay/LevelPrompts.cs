namespace FlagPaint.Screens.Overlay;

/// <summary>The level's two prompts over the flag: the tap-and-hold tutorial and the choose-a-colour prompt.</summary>
// A copy of the overlay copies this part with it, its objects pointing to the copy's.
[Serializable]
internal sealed class LevelPrompts
{
    public Text? drawTutorialTxt;
    public GameObject? tapHoldTutorialUI;
    public GameObject? pleaseChooseColorUI;

    /// <summary>The text is set even when hiding; callers pass "" to hide.</summary>
    public void ShowDrawTutorial(bool active, string title)
    {
        if (drawTutorialTxt != null) drawTutorialTxt.text = title ?? "";
        tapHoldTutorialUI?.SetActive(active);
    }

    public void ShowChooseColor(bool active) => pleaseChooseColorUI?.SetActive(active);

    public bool IsDrawTutorialShown => tapHoldTutorialUI != null && tapHoldTutorialUI.ActiveSelf;

    public bool IsChooseColorShown => pleaseChooseColorUI != null && pleaseChooseColorUI.ActiveSelf;

    /// <summary>The tap-and-hold tutorial goes, its text kept.</summary>
    public void HideDrawTutorial() => tapHoldTutorialUI?.SetActive(false);

    /// <summary>Both prompts go, as when a hint booster takes over the zone.</summary>
    public void HideBoth()
    {
        ShowChooseColor(false);
        ShowDrawTutorial(false, "");
    }
}
