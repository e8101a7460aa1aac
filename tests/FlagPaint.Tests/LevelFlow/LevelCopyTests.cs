using FlagPaint.Foundation.Persistence;
using FlagPaint.LevelFlow;

namespace FlagPaint.Tests.LevelFlow;

/// <summary>Every copy of a level template plays on its own: a retry, its template and the copy it replaces never drive one another.</summary>
public class LevelCopyTests : LevelTestBase
{
    [Fact]
    public void A_retry_and_the_level_it_replaces_step_apart_and_leave_the_template_alone()
    {
        SessionPref.RemoveFirstOpen();
        BuildScene(LevelPlan.LinesThenColours("France", 2, 1));
        WaitPlaying();
        var first = Level;
        first.NextDraw(1, false);

        Game.Retry();
        var second = Level;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.CurrentIndexDraw);
        second.NextDraw(1, false);
        second.NextDraw(1, false);

        Assert.Equal(1, first.CurrentIndexDraw);
        Assert.Equal(2, second.CurrentIndexDraw);
        Assert.Equal(0, Game.handle!.Result!.GetComponent<LevelManager>()!.CurrentIndexDraw);
    }
}
