namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>The pulse over the canvas, if the zone has shown one.</summary>
    public RemainderPulse? Remainder => _remainder.Pulse;

    private void ShowRemainderIfNearlyDone() => _remainder.ShowIfNearlyDone();

    private void HideRemainder() => _remainder.Hide();
}
