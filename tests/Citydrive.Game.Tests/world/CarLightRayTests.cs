/*
 * Checks that a car's body darkens when a building stands between it and the sun, and brightens
 * again when the way is clear. CycleScene supplies the light, the day and night cycle and the
 * clock. Tests place or move a building on the line to the sun, then follow BodyLight, the light
 * intensity of the first body part's material. The fades take time, so the tests wait for a value
 * to be reached or record it step by step.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Chase;
using Citydrive.Game.Content.Cars;

namespace Citydrive.Game.Tests.World;

public sealed class CarLightRayTests : IDisposable
{
    private readonly CycleScene scene = new(dayLength: 20f);
    private readonly SceneObject car;
    private readonly CarLightRay ray;

    public CarLightRayTests()
    {
        car = EngineObject.Instantiate(CarTemplateFactory.Build(CarCatalogue.All[0]), Vector3.Zero, Quaternion.Identity);
        // There is no ground under the car here, so a body left to physics would fall away from
        // the ray's line to the building.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var holder = car.Transform.Find(CarWorldParts.LightRayName)!.SceneObject;
        // The holder is switched on by hand so that its CarLightRay runs during the tests.
        holder.SetActive(true);
        ray = holder.GetComponent<CarLightRay>()!;
    }

    /// <summary>
    /// Read afresh from the material on each use, so it can serve as a condition while time runs.
    /// </summary>
    private float BodyLight => car.GetComponent<KitCarVisuals>()!.Body[0].Material.LightIntensity;

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_car_parked_in_a_buildings_shadow_at_noon_darkens_in_a_third_of_a_second_and_brightens_when_it_clears()
    {
        var building = AddBuildingTowardsTheSun();
        var shaded = scene.RunUntil(() => BodyLight <= ray.onShadowValue, 1f);
        // Another second in the shade shows that the value rests at exactly 0.3 and does not creep
        // on or flicker back.
        scene.Runtime.RunSeconds(1f, CycleScene.Step);
        var stays = BodyLight;

        building.Transform.Position += new Vector3(200f, 0f, 0f);
        var start = scene.Now;
        var lit = scene.RunUntil(() => BodyLight >= 1f, 1f);

        Assert.InRange(shaded, 0.3f, 0.4f);
        Assert.Equal(0.3f, stays);
        // RunUntil reports a time on the scene's clock, so the start is subtracted. The darkening
        // above began with the scene and needs no subtraction.
        Assert.InRange(lit - start, 0.3f, 0.4f);
        Assert.All(car.GetComponent<KitCarVisuals>()!.Body, b => Assert.Equal(1f, b.Material.LightIntensity));
    }

    [Fact]
    public void A_fade_runs_to_its_end_before_the_opposite_one_starts()
    {
        var building = AddBuildingTowardsTheSun();
        scene.RunUntil(() => BodyLight <= ray.onShadowValue, 1f);
        building.Transform.Position += new Vector3(200f, 0f, 0f);
        // Catches the body part way up, at 0.6 or more. The building then returns to its old place
        // while the brightening is still under way.
        scene.RunUntil(() => BodyLight >= 0.6f, 1f);

        building.Transform.Position -= new Vector3(200f, 0f, 0f);
        var values = new List<float>();
        scene.RunUntil(() =>
        {
            values.Add(BodyLight);
            return BodyLight <= ray.onShadowValue;
        }, 2f);

        // Looks for exactly 1, so a fade that turned back early, say at 0.9, gives -1 and fails
        // here.
        var top = values.IndexOf(1f);
        Assert.True(top >= 0, "the brightening reached full light first");
        // Pairs each value with the next up to the peak. For 0.6, 0.8, 1, 0.7, 0.3 the peak is at
        // index 2, so this checks 0.6 to 0.8 and 0.8 to 1, and the line below checks the falling
        // rest.
        Assert.All(values.Take(top).Zip(values.Skip(1).Take(top)), p => Assert.True(p.Second >= p.First, $"still brightening: {p.First} then {p.Second}"));
        Assert.All(values.Skip(top).Zip(values.Skip(top + 1)), p => Assert.True(p.Second <= p.First, $"then darkening: {p.First} then {p.Second}"));
    }

    [Fact]
    public void At_night_the_body_is_fully_lit_whatever_the_ray_says()
    {
        scene.RunUntil(() => !scene.Cycle.isDay, 15f);
        // Added after nightfall, so it is placed along the light's direction at that hour.
        AddBuildingTowardsTheSun();
        // Starts from a dimmed value, so the final 1 proves that the body was actively lit and not
        // just left alone.
        car.GetComponent<KitCarVisuals>()!.Body[0].Material.LightIntensity = 0.5f;

        scene.Runtime.RunSeconds(1f, CycleScene.Step);

        Assert.Equal(1f, BodyLight);
    }

    [Fact]
    public void Without_a_day_night_cycle_on_the_light_the_tint_does_nothing()
    {
        // Must come before the copy is made, so that the copy's ray starts in a scene without a
        // cycle. The first car's ray had the chance to find one, so the assertions look at the
        // copy.
        EngineObject.DestroyImmediate(scene.Cycle);
        var again = EngineObject.Instantiate(car);
        again.GetComponent<Rigidbody>()!.IsKinematic = true;
        AddBuildingTowardsTheSun();

        scene.Runtime.RunSeconds(1f, CycleScene.Step);

        Assert.Null(again.GetComponentInChildren<CarLightRay>()!.realLightTime);
        Assert.Equal(1f, again.GetComponent<KitCarVisuals>()!.Body[0].Material.LightIntensity);
    }

    private SceneObject AddBuildingTowardsTheSun()
    {
        var building = new SceneObject("Building") { Layer = PhysicsLayers.Building };
        // Direction points from the sun to the ground, so going against it leads to the sun. At 20
        // away, a cube of 8 has its corners under 7 from its centre and stays clear of the car.
        building.Transform.Position = car.Transform.Position - (scene.Light.Direction * 20f);
        building.AddComponent<BoxCollider>(b => b.Size = new Vector3(8f, 8f, 8f));
        return building;
    }
}
