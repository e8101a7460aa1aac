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
    private static readonly HostLocal<ILevelHost?> Held = new(() => null);

    /// <summary>The newest level created in the running host; never cleared while it runs, like the level's own instance.</summary>
    public static ILevelHost? Instance
    {
        get => Held.Value;
        set => Held.Value = value;
    }
}
