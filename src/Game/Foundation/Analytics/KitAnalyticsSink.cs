using Vorlen.Services;
using Vorlen.Services.Analytics;
using Vorlen.Services.Analytics.Messages;

namespace FlagPaint.Foundation.Analytics;

/// <summary>
/// The game's ad and level messages into the kit: each becomes the kit's typed message and joins the next
/// batch to the warehouse. The kit is an observer of play: whatever goes wrong in it is logged here and
/// never reaches the win or lose flow that reported the result.
/// </summary>
public sealed class KitAnalyticsSink : IKitAnalyticsSink
{
    public void SendAdLog(AdLogMessage message)
    {
        try { new VAdLog(message.type, message.adWhere, message.currentLevel, message.adLtv).Send(); }
        catch (Exception e) { Log.Error($"The kit did not take the ad message ({message.type}, {message.adWhere}): {e.Message}"); }
    }

    public void SendLevelLog(LevelLogMessage message)
    {
        try
        {
            new VLevelLog(message.currentLevel, message.difficulty, KitStatus(message.status), message.duration, message.wave).Send();
        }
        catch (Exception e) { Log.Error($"The kit did not take the level message ({message.currentLevel}, {message.status}): {e.Message}"); }
    }

    /// <summary>
    /// The game's replay mark only says whether a loss came before in this run, so a first-try win reaches
    /// here as a replay. The kit tells replays from its own record of passed levels: it gets the plain outcome.
    /// </summary>
    internal static LevelStatus KitStatus(LevelStatus status) => status switch
    {
        LevelStatus.ReplayPass => LevelStatus.Pass,
        LevelStatus.ReplayFail => LevelStatus.Fail,
        _ => status,
    };
}
