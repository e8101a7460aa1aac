namespace FlagPaint.Drawing;

/// <summary>One step of a level: the zone it paints, whether it is a colour step, and the right colour.</summary>
/// <remarks>Serializable: a level copy gets its own steps, pointing at its own zones.</remarks>
[Serializable]
public class DrawModel
{
    public Draw? DrawTarget;
    public bool IsSelectColor;
    public int CorrectColorIndex;
}
