using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Init;
using Vorlen.Core.Singletons;

namespace FlagPaint.Kit.Tests.Core.Init;

public sealed class VorlenMainTests : IDisposable
{
    private readonly KitTestHost _kit = new(withHost: false);
    private int _completions;

    public VorlenMainTests()
    {
        StepLog.Lines.Clear();
        StepLog.Frame = 0;
        VorlenMain.OnInitComplete += (_, _) => { _completions++; StepLog.Add("complete"); };
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>Steps frames, logging each frame's state, until the run has ended or the bound is hit.</summary>
    private List<ExecState> Run(int frames)
    {
        var states = new List<ExecState> { VorlenMain.InitState };
        for (var i = 0; i < frames; i++)
        {
            StepLog.Frame++;
            _kit.Step();
            states.Add(VorlenMain.InitState);
        }
        return states;
    }

    [Fact]
    public void Without_steps_the_first_advance_succeeds_and_raises_the_event()
    {
        VorlenMain.Init();
        Assert.Equal(ExecState.Succeed, VorlenMain.InitState);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Steps_run_one_after_another_each_to_its_end()
    {
        VGenerics.UseTypes(typeof(FirstStep), typeof(SecondStep));
        VorlenMain.Init();
        var states = Run(6);
        // Each step is pushed by one advance and run from the next; the root resumes after each pop.
        Assert.Equal(["1:first begins", "2:first ends", "4:second begins", "5:second ends", "6:complete"], StepLog.Lines);
        Assert.Equal(ExecState.Processing, states[5]);
        Assert.Equal(ExecState.Succeed, states[^1]);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Inherited_steps_count_and_steps_that_cannot_be_made_are_skipped()
    {
        VGenerics.UseTypes(typeof(AbstractStep), typeof(StepWithoutDefaultConstructor), typeof(StepWithThrowingConstructor),
            typeof(InheritedStep));
        VorlenMain.Init();
        Run(3);
        Assert.Equal(["1:abstract ran", "2:complete"], StepLog.Lines);
        Assert.Equal(ExecState.Succeed, VorlenMain.InitState);
    }

    [Fact]
    public void A_step_failing_on_its_third_advance_shows_failed_until_the_run_completes()
    {
        VGenerics.UseTypes(typeof(ThrowsOnThirdAdvance), typeof(SecondStep));
        VorlenMain.Init();
        var states = Run(9);
        // Frame 3 runs the thrower's third advance; frame 4 takes it off, frame 5 pushes the next step.
        Assert.Equal([ExecState.Processing, ExecState.Processing, ExecState.Processing, ExecState.Failed, ExecState.Failed,
            ExecState.Failed, ExecState.Failed, ExecState.Failed, ExecState.Succeed, ExecState.Succeed], states);
        Assert.Equal(["1:thrower begins", "6:second begins", "7:second ends", "8:complete"], StepLog.Lines);
        Assert.Contains(_kit.LogLines, l => l.Contains("third advance"));
    }

    [Fact]
    public void A_step_whose_init_call_throws_ends_the_run_failed_without_the_event()
    {
        VGenerics.UseTypes(typeof(ThrowsWhenAskedForItsRoutine), typeof(SecondStep));
        VorlenMain.Init();
        Run(4);
        Assert.Equal(ExecState.Failed, VorlenMain.InitState);
        Assert.Empty(StepLog.Lines);
        Assert.Equal(0, _completions);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var after = 0;
        VorlenMain.OnInitComplete += (_, _) => throw new InvalidOperationException("handler broke");
        VorlenMain.OnInitComplete += (_, _) => after++;
        VorlenMain.Init();
        Assert.Equal((1, 1), (_completions, after));
        Assert.Equal(ExecState.Succeed, VorlenMain.InitState);
        Assert.Contains(_kit.LogLines, l => l.Contains("handler broke"));
    }

    [Theory]
    [InlineData(ExecState.NotStarted, true)]
    [InlineData(ExecState.Processing, false)]
    [InlineData(ExecState.Succeed, false)]
    [InlineData(ExecState.Failed, true)]
    public void Init_starts_a_run_only_from_not_started_or_failed(ExecState state, bool starts)
    {
        VGenerics.UseTypes(typeof(FirstStep));
        VorlenMain.InitState = state;
        VorlenMain.Init();
        Run(1);
        Assert.Equal(starts ? ["1:first begins"] : [], StepLog.Lines);
    }

    [Fact]
    public void A_second_init_during_a_live_run_does_nothing()
    {
        VGenerics.UseTypes(typeof(FirstStep));
        VorlenMain.Init();
        VorlenMain.Init();
        Run(4);
        Assert.Equal(["1:first begins", "2:first ends", "3:complete"], StepLog.Lines);
    }

    [Fact]
    public void A_second_init_after_a_step_failure_while_the_run_goes_on_does_nothing()
    {
        VGenerics.UseTypes(typeof(ThrowsOnThirdAdvance), typeof(SecondStep));
        VorlenMain.Init();
        Run(4);
        Assert.Equal(ExecState.Failed, VorlenMain.InitState);
        VorlenMain.Init();
        Run(8);
        Assert.Equal(["1:thrower begins", "6:second begins", "7:second ends", "8:complete"], StepLog.Lines);
        Assert.Equal(1, _completions);
        Assert.Equal(ExecState.Succeed, VorlenMain.InitState);
    }

    [Fact]
    public void After_a_run_that_ended_failed_init_starts_a_new_one()
    {
        VGenerics.UseTypes(typeof(ThrowsWhenAskedForItsRoutine));
        VorlenMain.Init();
        Run(3);
        Assert.Equal(ExecState.Failed, VorlenMain.InitState);

        VGenerics.UseTypes(typeof(FirstStep));
        VorlenMain.Init();
        Run(3);
        Assert.Equal(["4:first begins", "5:first ends", "6:complete"], StepLog.Lines);
        Assert.Equal(ExecState.Succeed, VorlenMain.InitState);
    }
}
