/*
 * Checks when routines start, resume and end, by logging the frame number at each step of small
 * iterators. A Runner component owns most of the routines, and the host is stepped by hand at 60
 * frames a second, so timed waits turn into exact frame counts. Time.FrameCount keeps its value
 * between steps, so code run between two steps logs the frame that was stepped last.
 */
using System.Collections;

namespace FlagPaint.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Runner _runner;
    private readonly List<string> _log = new();

    public RoutineTests() => _runner = new GameObject("runner").AddComponent<Runner>();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds nothing to Behaviour; it only gives the routines an owner on a game object.
    /// </summary>
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Being an iterator, it logs nothing until something advances it: the 0 entry comes with the
    /// first advance, the 1 entry once the wait is over.
    /// </summary>
    private IEnumerator Steps(object? wait, string name = "r")
    {
        _log.Add($"{name}0@{Time.FrameCount}");
        yield return wait;
        _log.Add($"{name}1@{Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_at_once_and_null_resumes_next_frame()
    {
        _host.Step(2);
        _runner.StartRoutine(Steps(null));
        Assert.Equal(new[] { "r0@2" }, _log);
        // Steps two frames although one is enough, so a resume in frame 4 instead of 3 would show.
        _host.Step(2);
        Assert.Equal(new[] { "r0@2", "r1@3" }, _log);
    }

    // At 60 frames a second: 0.25 s is 15 frames, counted from the frame after the yield.
    [Theory]
    [InlineData("scaled", 1f, 15)]
    [InlineData("realtime", 1f, 15)]
    [InlineData("realtime", 0f, 15)]
    [InlineData("scaled", 0.5f, 30)]
    public void Timed_waits_resume_after_their_time(string kind, float timeScale, int frames)
    {
        Time.TimeScale = timeScale;
        object wait = kind == "scaled" ? new WaitForSeconds(0.25f) : new WaitForSecondsRealtime(0.25f);
        _runner.StartRoutine(Steps(wait));
        // One frame short of the wait, only the first entry may exist. The routine starts at frame
        // 0, so the resume frame equals the count: at half speed 0.25 s takes 30 frames.
        _host.Step(frames - 1);
        Assert.Single(_log);
        _host.Step();
        Assert.Equal($"r1@{frames}", _log[1]);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits()
    {
        Time.TimeScale = 0f;
        _runner.StartRoutine(Steps(new WaitForSeconds(0.1f)));
        // Ten real seconds pass without any scaled time, then 0.1 s at normal speed takes six
        // frames.
        _host.Step(600);
        Assert.Single(_log);
        Time.TimeScale = 1f;
        _host.Step(6);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Wait_until_end_of_frame_and_nested_routines()
    {
        var flag = false;
        _runner.StartRoutine(Steps(new WaitUntil(() => flag), "u"));
        // The condition is false in frames 1 to 3 and is found true in frame 4.
        _host.Step(3);
        flag = true;
        _host.Step();
        Assert.Equal("u1@4", _log[^1]);

        _log.Clear();
        var probe = new GameObject("late").AddComponent<LateProbe>();
        probe.Log = _log;
        probe.Routine = Steps(WaitForEndOfFrame.Instance, "e");
        _host.Step();
        // Resumed in the same frame, after LateUpdate.
        Assert.Equal(new[] { "e0@5", "late@5", "e1@5" }, _log);

        // Removes the probe at once, as its LateUpdate would otherwise add an entry to the shared
        // log in each later frame.
        EngineObject.DestroyImmediate(probe.gameObject);
        _log.Clear();
        IEnumerator Outer()
        {
            _log.Add("o0");
            yield return Steps(null, "n");   // nested enumerator: runs inline, first step at once
            _log.Add("o1");
            // Waits on a routine that was started separately, through its handle, until that
            // routine has ended.
            yield return _runner.StartRoutine(Steps(new WaitForSeconds(0.05f), "h"));
            _log.Add("o2");
        }
        _runner.StartRoutine(Outer());
        Assert.Equal(new[] { "o0", "n0@5" }, _log);
        _host.Step();
        // In frame 6 the nested iterator finishes, and the outer routine goes on within the same
        // frame, up to its next wait.
        Assert.Equal(new[] { "o0", "n0@5", "n1@6", "o1", "h0@6" }, _log);
        // 0.05 s is three frames, so "h" resumes in frame 9 and the outer routine ends in that
        // frame too. Skip(5) passes over the entries checked above.
        _host.Step(3);
        Assert.Equal(new[] { "h1@9", "o2" }, _log.Skip(5));
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> Log = null!;
        public IEnumerator? Routine;
        /// <summary>
        /// Starts the routine from inside the frame's update phase, then clears the field so that
        /// the next Update does not start the same iterator again.
        /// </summary>
        protected internal override void Update()
        {
            if (Routine is null) return;
            StartRoutine(Routine);
            Routine = null;
        }
        protected internal override void LateUpdate() => Log.Add($"late@{Time.FrameCount}");
    }

    [Fact]
    public void Stop_by_handle_stop_all_and_end_with_object()
    {
        var a = _runner.StartRoutine(Steps(null, "a"));
        _runner.StartRoutine(Steps(null, "b"));
        // The first step has already run by now, so stopping only prevents "a1"; "b" is left
        // alone.
        a.Stop();
        _host.Step();
        Assert.Equal(new[] { "a0@0", "b0@0", "b1@1" }, _log);

        _log.Clear();
        _runner.StartRoutine(Steps(null, "c"));
        _runner.StartRoutine(Steps(null, "d"));
        _runner.StopAllRoutines();
        _host.Step();
        Assert.Equal(new[] { "c0@1", "d0@1" }, _log);

        _log.Clear();
        var r = _runner.StartRoutine(Steps(null, "e"));
        // Deactivating the object ends its routines for good: activating it again before the next
        // frame does not bring them back.
        _runner.gameObject.SetActive(false);
        _runner.gameObject.SetActive(true);
        _host.Step();
        Assert.False(r.IsRunning);
        Assert.Equal(new[] { "e0@2" }, _log);

        var f = _runner.StartRoutine(Steps(null, "f"));
        EngineObject.Destroy(_runner.gameObject);
        _host.Step(2);
        Assert.False(f.IsRunning);
        Assert.DoesNotContain("f1@3", _log);
    }

    [Fact]
    public void A_reusable_routine_starts_again_once_let_go_and_its_old_handle_reaches_nothing()
    {
        // The slot holds one routine at a time and must be free before Start is called again.
        var slot = new ReusableRoutine(_runner);
        var first = slot.Start(Steps(null, "a"));
        first.Stop();
        Assert.False(slot.IsFree);   // the runner lets go of it in its next routine phase
        Assert.Throws<InvalidOperationException>(() => slot.Start(Steps(null, "x")));
        _host.Step();
        Assert.True(slot.IsFree);

        var second = slot.Start(Steps(null, "b"));
        // The old handle is stopped a second time while the slot runs another routine, which must
        // not be touched by it.
        first.Stop();
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        _host.Step(2);
        // No "x" entry appears: the refused Start threw before running a step.
        Assert.Equal(new[] { "a0@0", "b0@1", "b1@2" }, _log);
        Assert.True(slot.IsFree);
    }

    [Fact]
    public void Routines_resume_in_start_order_and_a_fault_ends_only_its_routine()
    {
        IEnumerator Faulty()
        {
            // Puts the throw into the resumed step, so it happens inside the host's frame and not
            // inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var messages = new List<string>();
        Log.Sink = (_, m) => messages.Add(m);
        _runner.StartRoutine(Steps(null, "x"));
        var bad = _runner.StartRoutine(Faulty());
        _runner.StartRoutine(Steps(null, "y"));
        _host.Step();
        // "y" was started after the faulty routine and still resumes in the same frame.
        Assert.Equal(new[] { "x0@0", "y0@0", "x1@1", "y1@1" }, _log);
        Assert.False(bad.IsRunning);
        Assert.Contains(messages, m => m.Contains("boom"));
    }
}
