using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;

namespace FlagPaint.Tests.Screens;

public sealed class EffectLifetimeTests : ScreensTestBase
{
    [Fact]
    public void The_confetti_and_praise_of_a_finished_zone_remove_themselves()
    {
        BuildScene();
        var before = Host.World.AllObjects(includeInactive: true).Count();

        for (var i = 0; i < 5; i++) EffectManager.Instance!.SpawnMiniConfeti(new Vector3(i * 0.2f - 0.5f, 1, 0), i % 2 == 0);
        Assert.True(Host.World.AllObjects(includeInactive: true).Count() > before);

        StepSeconds(10);
        Assert.Equal(before, Host.World.AllObjects(includeInactive: true).Count());
    }
}
