using System.Collections;
using System.Globalization;
using FlagPaint.Kit.Tests.Core.Support;
using Vorlen.Core.Host;
using Vorlen.Core.Sequences;

namespace FlagPaint.Kit.Tests.Core.Sequences;

public sealed class SequenceTests : IDisposable
{
    private readonly KitTestHost _kit = new();
    private readonly List<string> _trace = new();

    public void Dispose() => _kit.Dispose();

    private IEnumerator Root()
    {
        _trace.Add("root 1");
        yield return Nested();
        _trace.Add("root 2");
        yield return "done";
    }

    private IEnumerator Nested()
    {
        _trace.Add("nested 1");
        yield return "inner";
        _trace.Add("nested 2");
        yield return "inner";
        _trace.Add("nested end");
    }

    private static List<bool> AdvanceAll(ISequence sequence, int max = 20)
    {
        var results = new List<bool>();
        while (results.Count < max)
        {
            var more = sequence.MoveNext();
            results.Add(more);
            if (!more) break;
        }
        return results;
    }

    [Fact]
    public void A_nested_routine_is_pushed_advanced_and_popped_before_the_root_resumes()
    {
        var sequence = new SequenceWrap(Root());
        var steps = new List<(int Traced, object? Current)>();
        while (sequence.MoveNext()) steps.Add((_trace.Count, sequence.Current));

        // push, two advances of the nested routine, its end and pop, the root again, the root's end.
        Assert.Equal([1, 2, 3, 4, 5, 5], steps.Select(s => s.Traced));
        Assert.All(steps.Take(4), s => Assert.IsAssignableFrom<IEnumerator>(s.Current));
        Assert.All(steps.Skip(4), s => Assert.Equal("done", s.Current));
        Assert.Equal("root 1,nested 1,nested 2,nested end,root 2", string.Join(",", _trace));
        Assert.True(sequence.Done);
        Assert.False(sequence.Failed);
    }

    [Fact]
    public void WaitForFrame_three_takes_four_advances()
    {
        var wait = new WaitForFrame(3);
        Assert.Equal([true, true, true, true, false], AdvanceAll(wait));
        Assert.Equal([true, false], AdvanceAll(new WaitForFrame(0)));
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private static IEnumerator FailsAtOnce()
    {
        yield return null;
        throw new FormatException("routine broke");
    }

    [Fact]
    public void Cancel_stops_a_running_sequence_and_TryContinue_resumes_it()
    {
        var sequence = new SequenceWrap(Forever());
        sequence.MoveNext();
        sequence.Cancel();
        Assert.True(sequence.Failed);
        Assert.Equal("Sequence stopped on request", sequence.Exception?.Message);
        Assert.False(sequence.MoveNext());

        Assert.True(sequence.TryContinue());
        Assert.True(sequence.MoveNext());
        Assert.False(sequence.Done);

        var finished = new WaitForFrame(0);
        AdvanceAll(finished);
        finished.Cancel();
        Assert.False(finished.Failed);
    }

    /// <summary>A routine that throws at every advance, counting them.</summary>
    private sealed class AlwaysThrows : IEnumerator<object?>
    {
        public int Advances;
        public object? Current => null;
        public bool MoveNext()
        {
            Advances++;
            throw new FormatException("routine broke");
        }
        public void Reset() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_failing_routine_stops_the_sequence_with_a_cancel_and_TryContinue_goes_on_without_advancing_it_again()
    {
        var routine = new AlwaysThrows();
        var sequence = new SequenceWrap(routine);
        Assert.Equal([true, false], AdvanceAll(sequence));
        Assert.IsType<SequenceCancelException>(sequence.Exception);
        Assert.Equal("Sequence stopped on request", sequence.Exception!.Message);

        Assert.True(sequence.TryContinue());
        Assert.False(sequence.Failed);
        // The failed routine has ended: the next advance takes it off, and the sequence is finished.
        Assert.Equal([true, false], AdvanceAll(sequence));
        Assert.Equal(1, routine.Advances);
        Assert.True(sequence.Done);
        Assert.False(sequence.Failed);
        Assert.False(sequence.TryContinue());
    }

    public static TheoryData<bool> WithOwnHandler => new() { false, true };

    [Theory]
    [MemberData(nameof(WithOwnHandler))]
    public void A_nested_sequence_that_failed_hands_its_failure_to_the_outer_one(bool ownHandler)
    {
        var nested = new SequenceWrap(FailsAtOnce());
        IEnumerator Outer()
        {
            yield return nested;
            _trace.Add("after");
        }
        var failures = new List<Exception>();
        var outer = ownHandler ? new SequenceWrap(Outer(), failures.Add) : new SequenceWrap(Outer());
        AdvanceAll(outer);

        Assert.True(nested.Failed);
        if (ownHandler)
        {
            // The handler sees the nested sequence's own failure, and the outer one goes on below it.
            Assert.Same(nested.Exception, Assert.Single(failures));
            Assert.Equal(["after"], _trace);
            Assert.False(outer.Failed);
        }
        else
        {
            Assert.IsType<SequenceCancelException>(outer.Exception);
            Assert.Empty(_trace);
        }
    }

    [Fact]
    public void With_a_drop_out_handler_the_sequence_goes_on_below_the_failed_routine()
    {
        var failures = new List<Exception>();
        IEnumerator Outer()
        {
            yield return FailsAtOnce();
            _trace.Add("after");
        }
        var sequence = new SequenceWrap(Outer(), failures.Add);
        AdvanceAll(sequence);
        Assert.IsType<FormatException>(Assert.Single(failures));
        Assert.Equal(["after"], _trace);
        Assert.True(sequence.Done);
        Assert.False(sequence.Failed);
    }

    /// <summary>A typed routine whose untyped view yields text, as a platform routine may.</summary>
    private sealed class TextYielder(string text) : IEnumerator<double>
    {
        private bool _moved;
        public double Current => 0;
        object IEnumerator.Current => text;
        public bool MoveNext() => !_moved && (_moved = true);
        public void Reset() { }
        public void Dispose() { }
    }

    private sealed class TypedRoot(IEnumerator<double> root) : Sequence<double>
    {
        protected override IEnumerator<double> EnumeratorT() => root;
    }

    [Fact]
    public void The_typed_current_converts_in_the_invariant_culture_and_rethrows_a_failure()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var sequence = new TypedRoot(new TextYielder("1.5"));
            sequence.MoveNext();
            Assert.Equal(1.5, sequence.Current);
        }
        finally { CultureInfo.CurrentCulture = saved; }

        var failed = new TypedRoot(new TextYielder("2"));
        failed.MoveNext();
        failed.Cancel();
        Assert.IsType<SequenceCancelException>(Record.Exception(() => failed.Current));
    }

    [Fact]
    public void An_untyped_routine_that_is_not_also_typed_cannot_be_wrapped() => Assert.Throws<InvalidCastException>(() => new SequenceWrap(new ArrayList().GetEnumerator()));

    [Fact]
    public void The_host_only_advances_a_sequence_so_its_nested_routine_steps_once_per_frame()
    {
        var sequence = new SequenceWrap(Root());
        VGameObj.Instance.StartSequence(sequence);
        Assert.Equal(["root 1"], _trace);
        _kit.Step();
        Assert.Equal(["root 1", "nested 1"], _trace);
        _kit.Step();
        Assert.Equal(["root 1", "nested 1", "nested 2"], _trace);
    }

    [Fact]
    public void A_yielded_wait_instruction_is_honoured_by_a_routine_on_the_host()
    {
        IEnumerator Waits()
        {
            yield return new WaitForSeconds(0.5f);
            _trace.Add("waited");
        }
        var sequence = new SequenceWrap(Waits());
        VGameObj.Instance.StartSequence(sequence);
        _kit.Step(20);
        Assert.Empty(_trace);
        _kit.Step(20);
        Assert.Equal(["waited"], _trace);
    }

    [Fact]
    public void A_chain_runs_its_members_in_turn_and_a_failing_member_stops_it()
    {
        var chain = new ChainSequence(new WaitForFrame(1), new SequenceWrap(FailsAtOnce()), new SequenceWrap(Forever()));
        var advances = AdvanceAll(chain);
        Assert.True(chain.Failed);
        Assert.True(advances.Count < 20);
    }

    [Fact]
    public void A_multi_sequence_runs_members_side_by_side_and_WaitOne_ends_with_the_first()
    {
        var multi = new MultiSequence(new WaitForFrame(1), new WaitForFrame(3));
        Assert.Equal([true, true, true, true, true, false], AdvanceAll(multi));

        var slow = new SequenceWrap(Forever());
        var race = new MultiSequence(new WaitForFrame(2), slow);
        var wait = race.WaitOne();
        var frames = 0;
        while (wait.MoveNext() && frames < 20) frames++;
        Assert.True(frames < 20);
        Assert.True(slow.Failed);
    }
}
