/*
 * Runs tweens on widgets for a set number of simulated seconds and compares the widget's value
 * with the one expected at that moment. The tests cover the clock a tween follows, its finish
 * event and reverse play, its delay, its end values and the easing curves. Tweens are set up while
 * being added as components, and time passes only through the test bed's runtime, so no test waits
 * on a real clock.
 */
using System.Numerics;
using Citydrive.Engine.UI;
using Citydrive.Engine.UI.Tweens;

namespace Citydrive.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Expected change is 0.5 seconds of a one-second fade, times the time scale unless real time
    /// is used: 0.5 × 0.5 = 0.25 in the last case, but still 0.5 for real time at scale 0.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5f)]
    [InlineData(1f, true, 0.5f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_tweens_ignore_it(float timeScale, bool realTime, float expectedAlpha)
    {
        using var bed = new UiTestBed();
        var widget = bed.Add<Sprite>("Panel", s => s.Alpha = 0f);
        widget.SceneObject.AddComponent<TweenAlpha>(t =>
        {
            t.Duration = 1f;
            t.UseRealTime = realTime;
        });
        bed.Step();
        bed.Runtime.Clock.TimeScale = timeScale;
        // The first frame has already run at normal speed, so the fade is measured from here and
        // not from zero.
        var before = widget.Alpha;
        bed.Runtime.RunSeconds(0.5f, UiTestBed.Frame);

        Assert.Equal(expectedAlpha, widget.Alpha - before, 2);
    }

    [Fact]
    public void A_tween_finishes_once_at_its_end_and_plays_back_in_reverse()
    {
        using var bed = new UiTestBed();
        var widget = bed.Add<Sprite>("Message");
        // From and To are left at their defaults, which the assertions below show to be 0 and 1.
        var tween = widget.SceneObject.AddComponent<TweenAlpha>(t => t.Duration = 0.5f);
        var finished = new List<bool>();
        // Recording the direction shows both how often the event fires and which way the tween was
        // playing at the time.
        tween.Finished += t => finished.Add(t.IsPlayingForward);

        // Twice the duration leaves time for a second finish, which must not come because the
        // tween disables itself at its end.
        bed.Runtime.RunSeconds(1f, UiTestBed.Frame);
        Assert.Equal(1f, widget.Alpha);
        Assert.False(tween.Enabled);
        Assert.Equal([true], finished);

        // Playing in reverse wakes the disabled tween. After 0.25 of its 0.5 seconds alpha should
        // be near 0.5.
        tween.PlayReverse();
        bed.Runtime.RunSeconds(0.25f, UiTestBed.Frame);
        Assert.InRange(widget.Alpha, 0.4f, 0.6f);
        bed.Runtime.RunSeconds(0.5f, UiTestBed.Frame);
        Assert.Equal(0f, widget.Alpha);
        Assert.Equal([true, false], finished);

        tween.PlayForward();
        // The reset takes effect at once: alpha and factor are read without another frame.
        tween.ResetToBeginning();
        Assert.Equal(0f, widget.Alpha);
        Assert.Equal(0f, tween.Factor);
    }

    [Fact]
    public void A_delay_holds_the_start_and_disabled_tweens_wait_to_be_played()
    {
        using var bed = new UiTestBed();
        var widget = bed.Add<Sprite>("Badge");
        var move = widget.SceneObject.AddComponent<TweenPosition>(t =>
        {
            t.From = Vector2.Zero;
            t.To = new Vector2(100f, -50f);
            t.Duration = 1f;
            t.Delay = 0.5f;
            // A disabled tween must not use up its delay either, so the second that passes next
            // may not count towards the 0.5.
            t.Enabled = false;
        });
        bed.Runtime.RunSeconds(1f, UiTestBed.Frame);
        Assert.Equal(Vector2.Zero, widget.Position);

        move.PlayForward();
        // 0.45 seconds is still inside the delay. The next 1.1 bring the total to 1.55, just past
        // delay plus duration at 1.5.
        bed.Runtime.RunSeconds(0.45f, UiTestBed.Frame);
        Assert.Equal(Vector2.Zero, widget.Position);
        bed.Runtime.RunSeconds(1.1f, UiTestBed.Frame);
        Assert.Equal(new Vector2(100f, -50f), widget.Position);
    }

    [Fact]
    public void Scale_rotation_and_colour_tweens_reach_their_end_values_and_ping_pong_turns_back()
    {
        using var bed = new UiTestBed();
        var widget = bed.Add<Sprite>("Wheel");
        widget.SceneObject.AddComponent<TweenScale>(t => (t.From, t.To, t.Easing) = (Vector2.One, new Vector2(2f, 0.5f), Easing.EaseOut));
        widget.SceneObject.AddComponent<TweenRotation>(t => (t.From, t.To, t.Easing) = (0f, 90f, Easing.EaseInOut));
        widget.SceneObject.AddComponent<TweenColor>(t => (t.From, t.To) = (UiColor.White, UiColor.Black));
        var pulse = bed.Add<Sprite>("Pulse");
        // After 1.5 seconds the pulse has risen for one second and come back for half of one, so
        // it reads about 0.5. Had it stopped at its end, it would read 1.
        pulse.SceneObject.AddComponent<TweenAlpha>(t => (t.From, t.To, t.Style, t.Duration) = (0f, 1f, TweenStyle.PingPong, 1f));
        bed.Runtime.RunSeconds(1.5f, UiTestBed.Frame);

        Assert.Equal(new Vector2(2f, 0.5f), widget.Scale);
        Assert.Equal(90f, widget.Rotation, 2);
        Assert.Equal(UiColor.Black, widget.Color);
        Assert.InRange(pulse.Alpha, 0.4f, 0.6f);
    }

    /// <summary>
    /// Just the two ends are pinned, so a curve is free to leave the range from 0 to 1 in between.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear)]
    [InlineData(Easing.EaseIn)]
    [InlineData(Easing.EaseOut)]
    [InlineData(Easing.EaseInOut)]
    [InlineData(Easing.BackOut)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Easing easing)
    {
        Assert.Equal(0f, EasingCurves.Evaluate(easing, 0f), 4);
        Assert.Equal(1f, EasingCurves.Evaluate(easing, 1f), 4);
    }
}
