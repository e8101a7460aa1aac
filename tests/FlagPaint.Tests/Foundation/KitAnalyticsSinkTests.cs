using System.Text.Json.Nodes;
using FlagPaint.Foundation.Analytics;
using Vorlen.Core.Facts;
using Vorlen.Services;
using Vorlen.Services.Transport;

namespace FlagPaint.Tests.Foundation;

/// <summary>The game's level results as the kit receives them. Level numbers are far beyond the catalogue so that
/// no other test of this process has passed them in the kit's process-wide record.</summary>
public sealed class KitAnalyticsSinkTests : FoundationTestBase
{
    private readonly KitAnalyticsSink _sink = new();

    private JsonObject SendLevel(int level, LevelStatus gameStatus)
    {
        _sink.SendLevelLog(new LevelLogMessage(level, "Normal", gameStatus, TimeSpan.FromSeconds(30), 0));
        var envelope = LogSendService.Instance.waitingQueue.ToList()[^1];
        return JsonNode.Parse(envelope.data!)!.AsObject();
    }

    // What the game sends for a first try (ReplayPass, ReplayFail) and after a loss (Pass, Fail).
    [Theory]
    [InlineData(900_001, LevelStatus.ReplayPass, "Pass")]
    [InlineData(900_002, LevelStatus.Pass, "Pass")]
    [InlineData(900_003, LevelStatus.ReplayFail, "Fail")]
    [InlineData(900_004, LevelStatus.Fail, "Fail")]
    public void A_level_never_passed_reaches_the_kit_as_a_plain_outcome(int level, LevelStatus gameStatus, string sent) =>
        Assert.Equal(sent, (string?)SendLevel(level, gameStatus)["status$"]);

    [Fact]
    public void A_first_try_win_raises_the_highest_passed_level_and_a_second_win_is_a_replay()
    {
        const int level = 900_101;
        var first = SendLevel(level, LevelStatus.ReplayPass);
        Assert.Equal(level, (int)first["level"]!);
        Assert.True(VPlayerInfoRepo.MaxPassedLevel >= level);

        Assert.Equal("ReplayPass", (string?)SendLevel(level, LevelStatus.ReplayPass)["status$"]);
        Assert.Equal("ReplayFail", (string?)SendLevel(level, LevelStatus.Fail)["status$"]);
    }
}
