using FlagPaint.LevelFlow;

namespace FlagPaint.Testing.Levels;

/// <summary>Level templates for tests, made from tiny level files by the game's own template builder.</summary>
public static class LevelTemplates
{
    public static GameObject Build(LevelPlan plan) => plan.Template();

    /// <summary>An active copy of a fresh template, as the game manager spawns it.</summary>
    public static LevelManager Spawn(LevelPlan plan)
    {
        var copy = EngineObject.Instantiate(plan.Template());
        copy.SetActive(true);
        return copy.GetComponent<LevelManager>()!;
    }
}
