namespace FlagPaint.Screens.Overlay;

/// <summary>The level's two prompts over the flag: the tap-and-hold tutorial and the choose-a-colour prompt.</summary>
internal sealed class LevelPrompts(OverlayUIController ui)
{
    /// <summary>The text is set even when hiding; callers pass "" to hide.</summary>
    public void ShowDrawTutorial(bool active, string title)
    {
        if (ui.drawTutorialTxt != null) ui.drawTutorialTxt.text = title ?? "";
        ui.tapHoldTutorialUI?.SetActive(active);
    }

    public void ShowChooseColor(bool active) => ui.pleaseChooseColorUI?.SetActive(active);

    public bool IsDrawTutorialShown => ui.tapHoldTutorialUI != null && ui.tapHoldTutorialUI.ActiveSelf;

    public bool IsChooseColorShown => ui.pleaseChooseColorUI != null && ui.pleaseChooseColorUI.ActiveSelf;

    /// <summary>Both prompts go, as when a hint booster takes over the zone.</summary>
    public void HideBoth()
    {
        ShowChooseColor(false);
        ShowDrawTutorial(false, "");
    }
}
