/*
 * Pins how waits inside controller tasks line up with frames, screen changes and faults. Open
 * builds a headless app whose screen A holds one Recorder; its OnOpen starts the test's body as a
 * task, and its updates go into the same Events list, so the list shows the order of both. The
 * tests then move time by stepping the host and read what was recorded, the host's faults or the
 * frame demand. The caller of Open owns the host and disposes it.
 */
using AirTW.App.Platform.Hosting;
using AirTW.App.Platform.Screens;
using AirTW.App.Platform.Tasks;

namespace AirTW.App.Tests.Platform.Tasks;

public class FrameSchedulerTests
{
    private sealed class Recorder : Controller
    {
        public List<string> Events { get; } = new();
        public Func<Recorder, Task>? Body { get; init; }

        protected internal override void OnOpen()
        {
            Events.Add("open");
            if (Body is not null)
            {
                // The body runs inside OnOpen up to its first unfinished wait, which is why its
                // first entry carries frame 0.
                StartTask(() => Body(this));
            }
        }

        protected internal override void OnUpdate() => Events.Add("update " + App.Scheduler.FrameCount);
    }

    private static (HeadlessHost Host, Recorder Recorder) Open(Func<Recorder, Task> body)
    {
        Recorder? recorder = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            CreateApp = services =>
            {
                var screens = new ScreenCatalog();
                // The recorder is made when screen A opens, so the variable stays null until
                // host.Open below has run.
                screens.Register("A", s => recorder = s.Add(new Recorder { Body = body }));
                screens.Register("B", _ => { });
                return new AppRuntime(services, screens);
            },
        });
        host.Open("A");
        return (host, recorder!);
    }

    [Fact]
    public void Waits_ResumeInFrameOrder_AroundTheControllersUpdate()
    {
        var (host, r) = Open(async self =>
        {
            self.Events.Add("start " + self.App.Scheduler.FrameCount);
            await Wait.NextFrame();
            self.Events.Add("next frame " + self.App.Scheduler.FrameCount);
            await Wait.EndOfFrame();
            self.Events.Add("end of frame " + self.App.Scheduler.FrameCount);
            await Wait.Seconds(0);
            self.Events.Add("zero seconds " + self.App.Scheduler.FrameCount);
        });
        using (host)
        {
            // Frame 1 resumes the next-frame wait before the update and the end-of-frame wait
            // after it. A wait of zero seconds started there still gives up the frame and comes
            // back in frame 2, ahead of that update.
            host.Step(3);

            Assert.Equal(new[]
            {
                "open", "start 0",
                "next frame 1", "update 1", "end of frame 1",
                "zero seconds 2", "update 2",
                "update 3",
            }, r.Events);
        }
    }

    [Fact]
    public void Seconds_ScaledWait_ResumesOnFirstFrameAtOrAfterItsTime()
    {
        var resumedAt = -1.0;
        var (host, _) = Open(async self =>
        {
            await Wait.Seconds(0.5);
            resumedAt = self.App.Scheduler.Time;
        });
        using (host)
        {
            // At 60 frames a second 29 frames make about 0.483 s, short of the wait; two more make
            // about 0.517 s. The range allows one and a half frames of lateness, so rounding in
            // the summed time may push the resume to frame 31.
            host.Step(29);
            Assert.Equal(-1.0, resumedAt);
            host.Step(2);
            Assert.InRange(resumedAt, 0.5, 0.5 + 1.5 / 60);
        }
    }

    [Fact]
    public void OpenScreen_PendingWaitOfOldScreen_NeverResumesButFinallyRuns()
    {
        var steps = new List<string>();
        var (host, _) = Open(async _ =>
        {
            try
            {
                await Wait.Seconds(1);
                steps.Add("resumed");
            }
            finally
            {
                steps.Add("finally");
            }
        });
        using (host)
        {
            host.Step(10);
            host.Open("B");

            // No step lies between opening B and this check, so the finally block has to run
            // within Open itself.
            Assert.Equal(new[] { "finally" }, steps);
            // Two more seconds go past the old wait's due time, which would show a resume that was
            // merely delayed.
            host.Step(120);
            Assert.Equal(new[] { "finally" }, steps);
            Assert.Empty(host.Faults);
        }
    }

    [Fact]
    public void OpenScreen_FinallyOfOldScreenSendsARequest_NothingGoesOutAndTheTaskEnds()
    {
        var steps = new List<string>();
        var (host, _) = Open(async recorder =>
        {
            try
            {
                await Wait.Seconds(1);
            }
            finally
            {
                var answer = await recorder.App.Http.Get("https://air.test/late");
                steps.Add("answered " + answer.Error);
            }
        });
        using (host)
        {
            host.Step(10);
            host.Open("B");
            host.Step(10);

            // The request made while the screen closes is not sent, and its await gives no answer
            // back, so the line after it adds nothing to steps.
            Assert.Empty(host.Http.Sent);
            Assert.Empty(steps);
            Assert.Empty(host.Faults);
        }
    }

    [Fact]
    public void Task_ThrowingException_EndsOnlyThatTaskAndIsLogged()
    {
        var (host, r) = Open(async _ =>
        {
            await Wait.NextFrame();
            throw new InvalidOperationException("broken reader");
        });
        using (host)
        {
            host.Step(3);

            Assert.Single(host.Faults);
            Assert.Contains(host.Log.Lines, l => l.Contains("broken reader"));
            // The throw comes in frame 1, so an update in frame 3 shows that the controller
            // outlived its task.
            Assert.Contains("update 3", r.Events);
        }
    }

    [Fact]
    public void NextFrameDemand_FrameWaitBesideALongWait_KeepsFramesComing()
    {
        var (host, _) = Open(async self =>
        {
            // Discarded rather than awaited, so the long wait stays pending beside the loop;
            // awaiting it would hold the loop back for 100 seconds.
            _ = self.Tasks.Start(async () => await Wait.Seconds(100));
            while (true)
            {
                await Wait.NextFrame();
            }
        });
        using (host)
        {
            host.Step(2);

            var demand = host.App.NextFrameDemand();
            Assert.True(demand.EveryFrame);
            Assert.InRange(demand.TimedInSeconds!.Value, 99, 100);
        }
    }

    [Fact]
    public void NextFrameDemand_OnlyATimedWait_SleepsUntilItIsDueAndNothingPendingSleepsForever()
    {
        var (host, _) = Open(async _ => await Wait.Seconds(100));
        using (host)
        {
            host.Step(2);
            var demand = host.App.NextFrameDemand();
            Assert.False(demand.EveryFrame);
            Assert.InRange(demand.TimedInSeconds!.Value, 99, 100);

            // Passing the due time ends the task, and with no wait left the demand turns idle.
            host.StepSeconds(101);
            Assert.True(host.App.NextFrameDemand().IsIdle);
        }
    }
}
