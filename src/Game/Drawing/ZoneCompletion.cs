using FlagPaint.Drawing.Effects;
using FlagPaint.Screens;

namespace FlagPaint.Drawing;

/// <summary>
/// What happens when a zone is painted to its end: its renderer and stamps go, the sounds and the praise
/// play, the final image shows in the zone's colour, and the level moves to its next step. Each mode runs
/// the same steps in its own order.
/// </summary>
internal static class ZoneCompletion
{
    // The completion steps, numbered as in the switch below.
    public static readonly int[] RowsOrder = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
    public static readonly int[] CircleOrder = { 1, 2, 9, 3, 4, 5, 6, 7, 8 };
    public static readonly int[] PathOrder = { 1, 9, 2, 3, 4, 5, 6, 7, 8 };

    public static void Run(Draw zone, int[] order)
    {
        // Decided before the step change, which some modes make before the effects.
        var earnsPraise = EarnsPraise(zone, Draw.Level.GetCurrentDrawModel());
        foreach (var step in order) Step(zone, step, earnsPraise);
    }

    /// <summary>
    /// A colour step painted in the wrong colour gets no praise or confetti, nor does the last zone of a lost
    /// level, whatever its colour: its praise would play over the lose popup.
    /// </summary>
    private static bool EarnsPraise(Draw zone, DrawModel step) =>
        step.DrawTarget != zone || ((!step.IsSelectColor || zone._colorIndex == step.CorrectColorIndex) && !Draw.Level.CurrentZoneEndsInLoss());

    private static void Step(Draw zone, int step, bool earnsPraise)
    {
        switch (step)
        {
            case 1:
                if (zone._renderer != null) zone._renderer.Enabled = false;
                break;
            case 2:
                zone.ClearEffectRipple(zone.rippleEffects.Count);
                break;
            case 3:
                SoundManager.Instance?.ActiveSoundDraw(false, true);
                break;
            case 4:
                SoundManager.Instance?.SoundDone();
                break;
            case 5 when earnsPraise:
                var at = zone.pencil!.Position;
                EffectManager.Instance?.SpawnMiniConfeti(at, at.X < 0);
                break;
            case 6:
                zone.HideRemainder();
                if (zone.drawZone != null) zone.drawZone.Enabled = false;
                break;
            case 7:
                if (zone.finalImage != null)
                {
                    zone.finalImage.Color = zone.fillColor;
                    zone.finalImage.gameObject.SetActive(true);
                }
                if (zone.groundPlate != null) zone.groundPlate.Enabled = false;
                break;
            case 8:
                zone.drawProgress = null;
                zone._painting = false;
                break;
            case 9:
                Draw.Level.NextDraw(1, true);
                break;
        }
    }
}
