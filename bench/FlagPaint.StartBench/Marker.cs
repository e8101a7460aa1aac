namespace FlagPaint.StartBench;

internal static class Marker
{
    /// <summary>The line both programs write when their first frame is on the screen.</summary>
    public const string FirstFrame = "first frame";
}
