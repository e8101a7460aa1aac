using System.Globalization;
using FlagPaint.Foundation.Persistence;

namespace FlagPaint.Tests.Screens;

/// <summary>What the overlay shows on its first frame, before any notification: the saved record, not the authored look.</summary>
public sealed class OverlayStartTests : ScreensTestBase
{
    [Theory]
    [InlineData(3, 0, -1)]
    [InlineData(0, 5, 2)]
    public void The_booster_counters_start_at_the_saved_turns(int showFlag, int autoDraw, int undo)
    {
        SessionPref.InitData();
        SessionPref.AddHintShowFlagTurnAccumulation(showFlag - SessionPref.GetHintShowFlagTurn());
        SessionPref.AddHintDrawTurnAccumulation(autoDraw - SessionPref.GetHintDrawTurn());
        SessionPref.AddUndoTurnAccumulation(undo - SessionPref.GetUndoTurn());

        var overlay = BuildScene().Overlay;

        foreach (var (turns, count, ad) in new[]
                 {
                     (showFlag, overlay.quantityHintShowFlag!, overlay.hintShowFlagAdsIcon!),
                     (autoDraw, overlay.quantityHintAutoDraw!, overlay.hintAutoDrawAdsIcon!),
                     (undo, overlay.quantityUndo!, overlay.undoAdsIcon!),
                 })
        {
            Assert.Equal(turns > 0, count.gameObject.ActiveSelf);
            Assert.Equal(turns <= 0, ad.ActiveSelf);
            if (turns > 0) Assert.Equal(turns.ToString(CultureInfo.InvariantCulture), count.text);
        }
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void The_settings_toggles_start_with_the_saved_icons(bool music, bool sound, bool vibrate)
    {
        SessionPref.InitData();
        if (!music) SessionPref.ChangeMusicStatus();
        if (!sound) SessionPref.ChangeSoundStatus();
        if (!vibrate) SessionPref.ChangeVibrateStatus();

        var overlay = BuildScene().Overlay;

        foreach (var (on, toggle) in new[] { (music, overlay.musicBtn!), (sound, overlay.soundBtn!), (vibrate, overlay.vibrateBtn!) })
        {
            Assert.Equal(on, toggle.GetChild(0).gameObject.ActiveSelf);
            Assert.Equal(!on, toggle.GetChild(1).gameObject.ActiveSelf);
        }
    }
}
