using FlagPaint.Drawing;
using FlagPaint.Drawing.Effects;

namespace FlagPaint.Tests.Drawing;

/// <summary>The burst and the praise word a finished zone throws, and the win popup's confetti.</summary>
public sealed class CompletionEffectTests
{
    private static (EffectManager Manager, CompleteDrawEffect Praise) Effects()
    {
        var confetti = new GameObject("confetti");
        confetti.SetActive(false);
        confetti.AddComponent<ParticleSystem>().BurstCount = 12;
        var praise = new GameObject("praise");
        praise.SetActive(false);
        var effect = praise.AddComponent<CompleteDrawEffect>();
        effect.rb = praise.AddComponent<Rigidbody2D>();
        effect.rb.GravityScale = 0;
        var manager = new GameObject("effects").AddComponent<EffectManager>();
        (manager.miniConfeti, manager.completeDrawEffect) = (confetti, effect);
        return (manager, effect);
    }

    [Theory]
    [InlineData(-0.6f, 2f)]
    [InlineData(0.6f, -2f)]
    public void A_zone_finished_on_one_side_throws_its_praise_towards_the_middle_with_a_burst(float endX, float impulseX)
    {
        using var f = new ZoneFixture(140, 60, author: d =>
        {
            d.drawPerfect = true;
            d.pencilMovePoints = new[] { new Vector3(-endX, 0, 0), new Vector3(endX, 0, 0) };
        });
        var (_, template) = Effects();
        f.Host.Step();
        f.PaintToEnd();

        var praise = f.Host.World.FindObjectsOfType<CompleteDrawEffect>().Single(e => e != template);
        Assert.Equal(new Vector2(impulseX, 5), praise.rb!.Velocity);
        Assert.Equal(endX, praise.transform.Position.X, 3);
        var burst = f.Host.World.AllObjects(includeInactive: false).Single(o => o.Name.StartsWith("confetti", StringComparison.Ordinal));
        Assert.Equal(12, burst.GetComponent<ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void The_win_popup_confetti_bursts_when_shown_and_goes_when_hidden()
    {
        using var host = new TestHost();
        var (manager, _) = Effects();
        var win = new GameObject("win confetti");
        win.SetActive(false);
        var sides = new[] { "left", "right" }.Select(n =>
        {
            var go = new GameObject(n);
            go.transform.SetParent(win.transform, false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.BurstCount = 20;
            return ps;
        }).ToArray();
        manager.winPopupConfeti = win;

        manager.ActiveWinPopupConfeti(true);
        Assert.True(win.ActiveSelf);
        Assert.All(sides, ps => Assert.Equal(20, ps.ParticleCount));
        manager.ActiveWinPopupConfeti(false);
        Assert.False(win.ActiveSelf);
    }
}
