namespace FlagPaint.Drawing;

/// <summary>
/// What a zone painter needs of the level being played: its pencil, its current step, its palette and
/// the step change. The level flow implements it and publishes itself in <see cref="LevelHost.Instance"/>.
/// </summary>
public interface ILevelHost
{
    Transform Pencil { get; }
    DrawModel GetCurrentDrawModel();
    void ActiveColorOption(bool active);
    void NextDraw(int step, bool delayEffect);

    /// <summary>True when finishing the current zone ends the level in a loss, so no praise may play over the lose popup.</summary>
    bool CurrentZoneEndsInLoss() => false;
}

public static class LevelHost
{
    /// <summary>The newest level created; never cleared, like the level's own static instance.</summary>
    public static ILevelHost? Instance { get; set; }
}
