using FlagPaint.Foundation;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The settings panel: slides in and out on the settings button, with the level-jump panel shown only
/// while it is open, and holds the music, sound and vibrate toggles (child 0 of a toggle is its "on"
/// icon, child 1 its "off" icon).
/// </summary>
internal sealed class SettingsPanel(OverlayUIController ui)
{
    public bool IsOpen { get; set; }

    public void Toggle()
    {
        if (IsOpen) Hide();
        else Show();
        OverlaySound.Play(s => s.button);
        IsOpen = !IsOpen;
    }

    public void Show()
    {
        if (ui.settingUI is { } panel)
        {
            Tween.Kill(panel);
            panel.gameObject.SetActive(true);
            panel.TweenAnchorPos(ui.anchorPosOpenSetting, OverlayUIController.SettingSlideSeconds);
        }
        ui.optionFixLevel?.SetActive(true);
    }

    public void Hide()
    {
        if (ui.settingUI is { } panel)
        {
            Tween.Kill(panel);
            panel.TweenAnchorPos(ui.anchorPosCloseSetting, OverlayUIController.SettingSlideSeconds)
                .OnComplete(() => { if (panel.IsAlive()) panel.gameObject.SetActive(false); });
        }
        ui.optionFixLevel?.SetActive(false);
    }

    /// <summary>Finds the three toggles under the panel's first child and binds each to its option.</summary>
    public void FindToggles()
    {
        if (ui.settingUI == null || ui.settingUI.ChildCount == 0) return;
        var toggles = ui.settingUI.GetChild(0);
        var found = new Transform?[3];
        for (var i = 0; i < 3 && i < toggles.ChildCount; i++)
        {
            found[i] = toggles.GetChild(i);
            var index = i;
            found[i]!.gameObject.GetComponent<Button>()?.OnClick.AddListener(() => ui.OnClickOptionSetting(index));
        }
        (ui.musicBtn, ui.soundBtn, ui.vibrateBtn) = (found[0], found[1], found[2]);
        ui.ShowStatusOptionSetting();
    }

    public static void ChangeOption(int optionIndex)
    {
        OverlaySound.Play(s => s.button);
        switch (optionIndex)
        {
            case 0: SessionPref.ChangeMusicStatus(); break;
            case 1: SessionPref.ChangeSoundStatus(); break;
            case 2: SessionPref.ChangeVibrateStatus(); break;
        }
    }

    public void ShowMusic() => ShowToggle(ui.musicBtn, SessionPref.IsMusicOn());

    public void ShowSound() => ShowToggle(ui.soundBtn, SessionPref.IsSoundOn());

    public void ShowVibrate() => ShowToggle(ui.vibrateBtn, SessionPref.IsVibrateOn());

    private static void ShowToggle(Transform? toggle, bool on)
    {
        if (toggle == null) return;
        if (toggle.ChildCount > 0) toggle.GetChild(0).gameObject.SetActive(on);
        if (toggle.ChildCount > 1) toggle.GetChild(1).gameObject.SetActive(!on);
    }
}
