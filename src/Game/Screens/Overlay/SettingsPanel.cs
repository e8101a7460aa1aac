using FlagPaint.Foundation.Persistence;

namespace FlagPaint.Screens.Overlay;

/// <summary>
/// The settings panel: slides in and out on the settings button, with the level-jump panel shown only
/// while it is open, and holds the music, sound and vibrate toggles (child 0 of a toggle is its "on"
/// icon, child 1 its "off" icon).
/// </summary>
// A copy of the overlay copies this part with it (open or not), its objects pointing to the copy's.
[Serializable]
internal sealed class SettingsPanel
{
    public const float SlideSeconds = 0.25f;
    public static readonly Vector2 OpenPosition = new(0, 0);
    public static readonly Vector2 ClosedPosition = new(0, 360);

    public RectTransform? settingUI;
    public GameObject? optionFixLevel;
    public Transform? musicBtn;
    public Transform? soundBtn;
    public Transform? vibrateBtn;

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
        if (settingUI is { } panel)
        {
            Tween.Kill(panel);
            panel.gameObject.SetActive(true);
            panel.TweenAnchorPos(OpenPosition, SlideSeconds);
        }
        optionFixLevel?.SetActive(true);
    }

    public void Hide()
    {
        if (settingUI is { } panel)
        {
            Tween.Kill(panel);
            panel.TweenAnchorPos(ClosedPosition, SlideSeconds)
                .OnComplete(() => { if (panel.IsAlive()) panel.gameObject.SetActive(false); });
        }
        optionFixLevel?.SetActive(false);
    }

    /// <summary>Finds the three toggles under the panel's first child and binds each to its option.</summary>
    public void FindToggles()
    {
        if (settingUI == null || settingUI.ChildCount == 0) return;
        var toggles = settingUI.GetChild(0);
        var found = new Transform?[3];
        for (var i = 0; i < 3 && i < toggles.ChildCount; i++)
        {
            found[i] = toggles.GetChild(i);
            var index = i;
            found[i]!.gameObject.GetComponent<Button>()?.OnClick.AddListener(() => ChangeOption(index));
        }
        (musicBtn, soundBtn, vibrateBtn) = (found[0], found[1], found[2]);
        ShowMusic();
        ShowSound();
        ShowVibrate();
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

    public void ShowMusic() => ShowToggle(musicBtn, SessionPref.IsMusicOn());

    public void ShowSound() => ShowToggle(soundBtn, SessionPref.IsSoundOn());

    public void ShowVibrate() => ShowToggle(vibrateBtn, SessionPref.IsVibrateOn());

    private static void ShowToggle(Transform? toggle, bool on)
    {
        if (toggle == null) return;
        if (toggle.ChildCount > 0) toggle.GetChild(0).gameObject.SetActive(on);
        if (toggle.ChildCount > 1) toggle.GetChild(1).gameObject.SetActive(!on);
    }
}
