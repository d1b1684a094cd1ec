/*
 * Steps CycleScene through dusk and dawn, and checks when each change comes and how the light, the
 * sky and the materials look then. Half of dayLength lies between two switches, and the transition
 * percentage is taken of that half: 15% of 30 s is a fade of 4.5 s. DayNight is 0 on a material in
 * full day and 1 at night. Each RunUntil goes on from where the last one stopped, so conditions
 * must be awaited in the order in which they come true.
 */
using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.World;

namespace Citydrive.Game.Tests.World;

public sealed class DayNightCycleTests
{
    [Fact]
    public void A_sixty_second_day_fades_to_night_at_thirty_seconds_over_four_and_a_half_and_back_at_sixty()
    {
        using var scene = new CycleScene(dayLength: 60f);
        var startRotation = scene.Light.Transform.Rotation;

        var fadeStart = scene.RunUntil(() => RealTimeLight.timeAdvancing, 40f);
        var shadowsOff = scene.RunUntil(() => !scene.Light.Shadows, 5f);
        var halfway = scene.RunUntil(() => scene.Cycle.time >= 0.5f, 5f);
        // Read before the next RunUntil moves time on. Halfway between the day's 1 and the night's
        // 0.5 is 0.75.
        var lightHalfway = scene.Light.Intensity;
        var night = scene.RunUntil(() => !scene.Cycle.isDay, 5f);

        Assert.InRange(fadeStart, 29.98f, 30.05f);
        // About 0.675 s, or 0.15 of the 4.5 s fade. The dusk event has to fall on the same frame
        // as the loss of shadows.
        Assert.InRange(shadowsOff - fadeStart, 0.65f, 0.7f);
        Assert.InRange(scene.TimeOf("dusk"), shadowsOff - 0.001f, shadowsOff + 0.001f);
        Assert.InRange(halfway - fadeStart, 2.2f, 2.3f);
        Assert.InRange(lightHalfway, 0.74f, 0.76f);
        Assert.InRange(night - fadeStart, 4.48f, 4.56f);
        Assert.False(RealTimeLight.timeAdvancing, "the fade is over");
        Assert.Equal(1f, scene.Window.DayNight);
        Assert.Equal(0.5f, scene.Light.Intensity);
        Assert.Equal(1f, RenderSettings.Of(scene.Runtime).SkyNight);
        Assert.Equal(new Color(0.16f, 0.18f, 0.22f), RenderSettings.Of(scene.Runtime).AmbientLight);
        Assert.InRange(Rotations.Angle(scene.Cycle.moonLightTransform!.Rotation, scene.Light.Transform.Rotation), 0f, 0.5f);
        Assert.True(Rotations.Angle(startRotation, scene.Light.Transform.Rotation) > 30f, "the light turned to the moon");

        // Night is reached at about 34.5 s, so some 25.5 s remain. The fade counts as part of its
        // half-day: dawn starts at 60 s, not at 64.5 s.
        var dawnStart = scene.RunUntil(() => RealTimeLight.timeAdvancing, 30f);
        var shadowsOn = scene.RunUntil(() => scene.Light.Shadows, 5f);
        var day = scene.RunUntil(() => scene.Cycle.isDay, 5f);

        Assert.InRange(dawnStart, 59.98f, 60.05f);
        Assert.InRange(shadowsOn - dawnStart, 0.65f, 0.7f);
        Assert.InRange(day - dawnStart, 4.48f, 4.56f);
        Assert.Equal(0f, scene.Window.DayNight);
        // Comparing the whole list also proves that no event came twice over the full day.
        Assert.Equal(["light night", "dusk", "light day", "dawn"], scene.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_fade_of_no_length_turns_night_in_a_frame_even_across_a_paused_one()
    {
        using var scene = new CycleScene(dayLength: 10f, transitionPercentage: 0f);
        // The switch comes at 5 s. Stopping on the first frame that reports a fade puts the paused
        // frame inside it.
        scene.RunUntil(() => RealTimeLight.timeAdvancing, 6f);
        // A frame of no time in a fade of no length is where elapsed over length would be 0 / 0,
        // which is NaN for floats and would spoil the materials' look.
        scene.Runtime.RunFrame(0f);
        scene.Runtime.RunFrame(CycleScene.Step);

        Assert.False(scene.Cycle.isDay);
        Assert.Equal(1f, scene.Window.DayNight);
    }

    [Fact]
    public void Freezing_in_the_middle_of_a_fade_snaps_to_full_day_and_stops_the_cycle_until_unfrozen()
    {
        using var scene = new CycleScene(dayLength: 20f);
        // The half-day is 10 s and the fade 1.5 s, so the middle comes at about 10.75 s.
        scene.RunUntil(() => scene.Cycle.time > 0.5f, 15f);
        // Drops the events of the dusk under way, so that what is left was raised by the freeze or
        // after it.
        scene.Events.Clear();

        scene.Cycle.FreezeDayNightCicle(true);
        // Longer than a whole 20 s day, so a cycle still running would have switched and logged
        // more than the single "light day".
        scene.Runtime.RunSeconds(25f, CycleScene.Step);

        Assert.Equal(["light day"], scene.Events.Select(e => e.Name));
        Assert.Equal(0f, scene.Cycle.time);
        Assert.Equal(0f, scene.Window.DayNight);
        Assert.Equal(1f, scene.Light.Intensity);
        Assert.True(scene.Light.Shadows, "shadows are back in daylight");
        Assert.Equal(0f, RenderSettings.Of(scene.Runtime).SkyNight);
        Assert.True(scene.Cycle.isDay);

        scene.Cycle.FreezeDayNightCicle(false);
        // A full half-day of 10 s and the 1.5 s fade fit into 12 s, wherever in the half-day the
        // cycle resumes.
        var night = scene.RunUntil(() => !scene.Cycle.isDay, 12f);

        Assert.False(float.IsNaN(night), "the next half-day switch fades to night again");
    }

    [Fact]
    public void Registered_materials_are_kept_once_follow_in_their_renderer_copies_and_join_at_the_current_look()
    {
        using var scene = new CycleScene(dayLength: 10f);
        var lamp = new Material("Lamp");
        var stranger = new Material("Not registered");
        // Lamp comes in both lists, Window is there from fixedMaterials and null is not kept,
        // which leaves the two entries counted below.
        scene.Cycle.AddDNMaterials([lamp, scene.Window, null], [lamp]);
        scene.Cycle.RemoveDNMaterials([stranger]);
        // Never registered itself: it has to follow the cycle through the material it was copied
        // from.
        var copy = new Material(lamp);

        Assert.Equal(2, scene.Cycle.allDNMaterials.Count);
        // Put straight into the list, past the filter in AddDNMaterials, so the fade itself has to
        // step over a null.
        scene.Cycle.allDNMaterials.Add(null);
        var night = scene.RunUntil(() => !scene.Cycle.isDay, 10f);
        scene.Cycle.allDNMaterials.Remove(null);

        Assert.False(float.IsNaN(night), "a missing material does not stop the fade");
        var late = new Material("Spawned at night");
        // No frame runs between this call and the check, so the night look must be given on
        // joining and not by the next fade.
        scene.Cycle.AddDNMaterials([late], []);

        Assert.Equal(1f, copy.DayNight);
        Assert.Equal(1f, late.DayNight);

        // Removed at night, lamp keeps its 1 through the dawn while Window goes back to 0.
        scene.Cycle.RemoveDNMaterials([lamp]);
        scene.RunUntil(() => scene.Cycle.isDay, 10f);

        Assert.Equal(1f, lamp.DayNight);
        Assert.Equal(0f, scene.Window.DayNight);
        Assert.Equal([scene.Window, late], scene.Cycle.allDNMaterials);
    }

    [Fact]
    public void A_material_shared_by_two_cars_stays_in_the_cycle_until_the_last_car_goes()
    {
        using var scene = new CycleScene(dayLength: 10f);
        var lamp = new Material("Tail lamp");
        var template = SceneObject.CreateTemplate("Car");
        // Both cars hold the same Material object, which the list keeps once. Taking it out with
        // the first car would therefore leave the second car's lamp behind at the next fade.
        template.AddComponent<DayNightMaterials>(d => d.materials = [lamp]);
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        scene.Runtime.RunFrame(CycleScene.Step);

        EngineObject.Destroy(first);
        scene.Runtime.RunFrame(CycleScene.Step);
        // The list is live, so the answer is stored before the second car goes.
        var keptWithOne = scene.Cycle.allDNMaterials.Contains(lamp);
        EngineObject.Destroy(second);
        scene.Runtime.RunFrame(CycleScene.Step);

        Assert.True(keptWithOne, "the second car still holds the lamp");
        // The template is never destroyed, so this also shows that a template does not count as a
        // holder.
        Assert.DoesNotContain(lamp, scene.Cycle.allDNMaterials);
    }
}
