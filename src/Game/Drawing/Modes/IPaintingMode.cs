using System.Collections;

namespace FlagPaint.Drawing.Modes;

/// <summary>One way of painting a zone to its end: the routine its zone runs while the level drives it.</summary>
/// <remarks>A mode holds no state of its own, so one instance serves every zone.</remarks>
internal interface IPaintingMode
{
    IEnumerator Paint(Draw zone);
}
