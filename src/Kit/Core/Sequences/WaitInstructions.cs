namespace Vorlen.Core.Sequences;

internal static class WaitInstructions
{
    /// <summary>The engine's wait instructions, which only its routine runner can honour.</summary>
    public static bool Is(object? value) => value is WaitForSeconds or WaitForSecondsRealtime or WaitUntil
        or WaitWhile or WaitForEndOfFrame or CustomYieldInstruction or Routine;
}
