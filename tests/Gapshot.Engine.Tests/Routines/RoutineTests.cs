/*
 * Checks when routines run, by having them write to a shared journal together with the frame
 * number. Starting a routine runs it at once up to its first yield; later steps come from the
 * frames the test runs, and frame 0 means before the first of them. The tests cover plain yields,
 * custom waits, the end of the frame, nesting and early ends.
 */
using System.Collections;
using Gapshot.Engine.Routines;
using Gapshot.Engine.Tests.Core;
using Gapshot.Engine.Tests.Scenes;

namespace Gapshot.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so every journal starts
    /// empty.
    /// </summary>
    private readonly List<string> _journal = new();

    /// <summary>
    /// Waits while the given function returns true and counts how often it was asked, so a test can
    /// see polling that is too frequent or goes on too long.
    /// </summary>
    private sealed class WaitFlag(Func<bool> keep) : CustomWait
    {
        public int Asked;

        public override bool KeepWaiting
        {
            get
            {
                Asked++;
                return keep();
            }
        }
    }

    /// <summary>
    /// Writes one entry before each yield and a final one after the last, so a count of 2 takes
    /// three steps: name0, name1 and name.end.
    /// </summary>
    private IEnumerator Steps(GameEngine engine, string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _journal.Add($"{name}{i}@{engine.Time.FrameCount}");
            yield return null;
        }
        _journal.Add($"{name}.end@{engine.Time.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_one_step_per_frame()
    {
        using var engine = TestEngine.Create(out _);
        var routine = engine.Routines.Start(Steps(engine, "r", 2));
        Assert.Equal(["r0@0"], _journal);
        engine.Frames(4);
        Assert.Equal(["r0@0", "r1@1", "r.end@2"], _journal);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_routine_started_in_an_update_resumes_in_the_next_frame()
    {
        using var engine = TestEngine.Create(out _);
        // The probe gets a list of its own, which keeps its entries out of the journal compared
        // below.
        var probe = engine.Scenes.Active.CreateObject("starter").AddComponent(new Probe([], "starter"));
        probe.OnUpdate = p => { if (engine.Time.FrameCount == 1) engine.Routines.Start(Steps(engine, "r", 2)); };
        engine.Frames(4);
        Assert.Equal(["r0@1", "r1@2", "r.end@3"], _journal);
    }

    [Fact]
    public void A_custom_wait_is_asked_once_per_frame_until_it_lets_go()
    {
        using var engine = TestEngine.Create(out _);
        bool open = false;
        var wait = new WaitFlag(() => !open);
        IEnumerator Body()
        {
            _journal.Add("before");
            yield return wait;
            _journal.Add($"after@{engine.Time.FrameCount}");
        }
        engine.Routines.Start(Body());

        engine.Frames(3);
        // Three frames give three questions, so starting the routine at frame 0 asked none.
        Assert.Equal(3, wait.Asked);
        Assert.Equal(["before"], _journal);
        open = true;
        engine.Frames(3);
        // Frame 4 asks once more, gets its release and resumes the body in that same frame; frames
        // 5 and 6 no longer ask.
        Assert.Equal(4, wait.Asked);
        Assert.Equal(["before", "after@4"], _journal);
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_the_frames_other_steps()
    {
        using var engine = TestEngine.Create(out _);
        var probe = engine.Scenes.Active.CreateObject("p").AddComponent(new Probe(_journal, "p"));
        engine.FrameEnded += () => _journal.Add("frame-ended");
        IEnumerator Body()
        {
            for (int i = 0; i < 2; i++)
            {
                yield return WaitForEndOfFrame.Instance;
                _journal.Add($"end-of-frame@{engine.Time.FrameCount}");
            }
        }
        engine.Routines.Start(Body());
        // Drops whatever was written before the first frame. The body is already waiting at its
        // first yield by now and has written nothing.
        _journal.Clear();

        engine.Frames(3);
        // The routine resumes after the FrameEnded handlers, not just after the updates. Its
        // second wait begins at the end of frame 1 and so lasts until the end of frame 2; frame 3
        // has nothing left to resume.
        Assert.Equal(
            ["p.Start", "p.Update", "frame-ended", "end-of-frame@1", "p.Update", "frame-ended", "end-of-frame@2", "p.Update", "frame-ended"],
            _journal);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var engine = TestEngine.Create(out _);
        IEnumerator Outer()
        {
            _journal.Add("outer.start");
            yield return Steps(engine, "inner", 2);
            _journal.Add($"outer.end@{engine.Time.FrameCount}");
        }
        engine.Routines.Start(Outer());
        engine.Frames(4);
        // The inner routine takes its first step in frame 0, at the moment it is yielded, and the
        // outer one goes on in the same frame the inner one ends, with no frame lost at either
        // handover.
        Assert.Equal(["outer.start", "inner0@0", "inner1@1", "inner.end@2", "outer.end@2"], _journal);
    }

    [Fact]
    public void Stopping_a_routine_or_deactivating_its_owner_ends_it_where_it_is()
    {
        using var engine = TestEngine.Create(out _);
        var owner = engine.Scenes.Active.CreateObject("owner");
        var ownerProbe = owner.AddComponent(new Probe([], "owner"));
        var stopped = engine.Routines.Start(Steps(engine, "stopped", 10));
        // Passing the probe as owner ties this routine to its object; the one above has no owner
        // and ends only through Stop.
        engine.Routines.Start(Steps(engine, "owned", 10), ownerProbe);
        engine.RunFrame();

        engine.Routines.Stop(stopped);
        owner.SetActive(false);
        engine.Frames(3);

        // Both got one step in frame 1 and nothing in the three frames after. No .end entry
        // appears, so the bodies are abandoned at their yield rather than run out.
        Assert.Equal(["stopped0@0", "owned0@0", "stopped1@1", "owned1@1"], _journal);
        Assert.False(stopped.IsRunning);
        Assert.Equal(0, engine.Routines.Count);
    }
}
