/*
 * Runs timers and routines on components in a runtime without modules, with frames stepped by hand
 * so that the game time at each point is known. The private components at the end are probes: they
 * record when or in what order they were called, and the tests compare that with the time they let
 * pass. Calls by name go through Invoke and InvokeRepeating, waits through the values a routine
 * yields.
 */
using System.Collections;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Tests.Timing;

public sealed class TimingTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { Modules = [] });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_repeating_timer_steps_at_zero_and_every_period_until_cancelled()
    {
        var ramp = new SceneObject("Pedal").AddComponent<Ramp>();
        // Brings game time to 0.01 s, the base of the expected step times below.
        runtime.RunFrame(0.01f);
        ramp.StartRamp();
        // Long enough for steps at 0, 0.1, 0.2 and 0.3 s after the start; the fourth one cancels
        // the timer.
        runtime.RunSeconds(0.35f, 0.01f);

        Assert.Equal(4, ramp.StepTimes.Count);
        for (var i = 0; i < 4; i++)
        {
            // A timer can fire just when a frame runs, so a step may be off by one 0.01 s frame;
            // the extra 0.001 covers float rounding.
            Assert.Equal(0.01f + (i * 0.1f), ramp.StepTimes[i], 0.011f);
        }

        Assert.False(ramp.IsInvoking(nameof(Ramp.Step)));
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_timers_and_waits_but_not_real_time_waits()
    {
        var probe = new SceneObject("Probe").AddComponent<Waiter>();
        // This frame runs Start at normal speed, so the waits and the timer are already pending
        // when time is frozen.
        runtime.RunFrame(1f / 60f);
        runtime.Clock.TimeScale = 0f;
        // Twice the length of each 1 s wait, so the scaled ones can be held back by nothing but
        // the time scale.
        runtime.RunSeconds(2f);

        Assert.False(probe.ScaledDone);
        Assert.False(probe.TimerFired);
        Assert.True(probe.RealDone);
        // Counts from the start of the runtime, so the first frame of 1/60 s must not have made a
        // fixed step either.
        Assert.Equal(0, runtime.Clock.FixedStepCount);

        runtime.Clock.TimeScale = 1f;
        runtime.RunSeconds(1.1f);
        Assert.True(probe.ScaledDone);
        Assert.True(probe.TimerFired);
    }

    [Fact]
    public void Routines_resume_in_their_phase_and_stop_when_the_object_is_deactivated()
    {
        var probe = new SceneObject("Probe").AddComponent<Phases>();
        runtime.RunFrame(1f / 60f);
        probe.StartRoutine(probe.Sequence());
        // StartRoutine runs the body up to its first yield straight away, before any frame.
        Assert.Equal(["started"], probe.Log);

        runtime.RunFrames(3, 0.02f);
        Assert.Equal(["started", "frame", "physics", "end", "nested", "after-nested"], probe.Log.Take(6));

        var endless = probe.StartRoutine(probe.Forever());
        probe.SceneObject.SetActive(false);
        Assert.False(endless.IsRunning);
    }

    [Fact]
    public void Invoking_a_missing_method_is_an_error_line()
    {
        var ramp = new SceneObject("Pedal").AddComponent<Ramp>();
        // The method is looked up by name, so a wrong name shows up at run time: as a log line,
        // with no timer left pending.
        ramp.Invoke("NoSuchMethod", 0.1f);
        Assert.True(runtime.Log.Contains(Diagnostics.LogLevel.Error, "NoSuchMethod"));
        Assert.False(ramp.IsInvoking());
    }

    [Fact]
    public void A_timer_that_throws_is_logged_as_its_own_error_and_the_other_timers_run_on()
    {
        var lamp = new SceneObject("Lamp").AddComponent<Flaky>();
        runtime.RunFrame(0.01f);
        lamp.InvokeRepeating(nameof(Flaky.Blow), 0f, 0.1f);
        lamp.InvokeRepeating(nameof(Flaky.Count), 0f, 0.1f);
        lamp.InvokeRepeating(nameof(Flaky.Blink), 0f, 0.1f);
        // At a period of 0.1 s, 0.25 s holds three calls, at 0, 0.1 and 0.2 s. Blow must reach
        // three as well, so throwing does not cancel its timer.
        runtime.RunSeconds(0.25f, 0.01f);

        Assert.Equal(3, lamp.Counted);
        Assert.Equal(3, lamp.Blinks);
        Assert.Equal(3, runtime.Log.ExceptionCount);
        Assert.True(runtime.Log.Contains(Diagnostics.LogLevel.Error, "Flaky.Blow: System.InvalidOperationException: bulb gone"), "the line names the timer and the method's own exception");
    }

    private sealed class Flaky : Component
    {
        public int Counted { get; private set; }

        public int Blinks { get; private set; }

        public void Blow() => throw new InvalidOperationException("bulb gone");

        /// <summary>
        /// Returns a value, which shows that a timer can also call methods that are not void.
        /// </summary>
        public int Count() => ++Counted;

        public void Blink() => Blinks++;
    }

    private sealed class Ramp : Component
    {
        public List<float> StepTimes { get; } = new();

        public void StartRamp() => InvokeRepeating(nameof(Step), 0f, 0.1f);

        public void Step()
        {
            StepTimes.Add(GameTime.Time);
            // Cancels the timer from inside its own call, so the scheduler has to cope with a
            // timer that ends while it is being run.
            if (StepTimes.Count == 4)
            {
                CancelInvoke(nameof(Step));
            }
        }
    }

    private sealed class Waiter : Component
    {
        public bool ScaledDone { get; private set; }

        public bool RealDone { get; private set; }

        public bool TimerFired { get; private set; }

        protected internal override void Start()
        {
            StartRoutine(WaitScaled());
            StartRoutine(WaitReal());
            Invoke(nameof(Fire), 1f);
        }

        /// <summary>
        /// Private, yet reached by name through Invoke.
        /// </summary>
        private void Fire() => TimerFired = true;

        private IEnumerator WaitScaled()
        {
            yield return new WaitSeconds(1f);
            ScaledDone = true;
        }

        private IEnumerator WaitReal()
        {
            yield return new WaitRealSeconds(1f);
            RealDone = true;
        }
    }

    private sealed class Phases : Component
    {
        public List<string> Log { get; } = new();

        public IEnumerator Sequence()
        {
            Log.Add("started");
            yield return null;
            Log.Add("frame");
            yield return WaitPhysicsStep.Instance;
            Log.Add("physics");
            yield return WaitEndOfFrame.Instance;
            Log.Add("end");
            // A yielded IEnumerator runs to its end before this routine goes on, so "nested" is
            // logged ahead of "after-nested".
            yield return Nested();
            Log.Add("after-nested");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        private IEnumerator Nested()
        {
            Log.Add("nested");
            yield break;
        }
    }
}
