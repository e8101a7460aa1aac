namespace FlagPaint.Drawing;

public partial class Draw
{
    /// <summary>The pulse over the canvas, if the zone has shown one.</summary>
    public RemainderPulse? Remainder => _remainder.Pulse;

    internal void ShowRemainderIfNearlyDone() => _remainder.ShowIfNearlyDone();

    internal void HideRemainder() => _remainder.Hide();
}
