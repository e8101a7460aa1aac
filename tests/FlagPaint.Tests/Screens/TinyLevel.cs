using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.Screens;

/// <summary>A small level from a tiny level file: line steps first, colour steps after them, as the level check requires.</summary>
public static class TinyLevel
{
    /// <summary>An active copy of a fresh template; <paramref name="steps"/> holds true for each colour step, in order.</summary>
    public static LevelManager Spawn(params bool[] steps)
    {
        if (steps.Length == 0) steps = [false, true];
        var plan = LevelPlan.Of("Tinyland", steps.Select((colour, i) => new StepPlan(colour, colour ? i % 3 : 0)).ToArray());
        plan.FlagHeight = 20;
        return LevelTemplates.Spawn(plan);
    }
}
