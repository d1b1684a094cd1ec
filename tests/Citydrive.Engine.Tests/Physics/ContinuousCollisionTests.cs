/*
 * Shoots one box at another along Z to check that continuous collision stops it at the surface and
 * reports the hit properly. Box builds both bodies without gravity, so they stay in line with no
 * floor. A frame runs before the velocity is set, and the 60 frames after it are enough to cover
 * the 25.4 m between the faces.
 */
using System.Numerics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Tests.Physics;

public sealed class ContinuousCollisionTests : PhysicsTestWorld
{
    [Theory]
    [InlineData(true, 42f)]
    [InlineData(true, 95f)]
    public void A_fast_swept_box_meets_a_parked_one_instead_of_passing_into_it(bool swept, float speed)
    {
        var parked = Box("Parked", new Vector3(0f, 1f, 0f), swept: false);
        var fast = Box("Fast", new Vector3(0f, 1f, -30f), swept);
        Runtime.RunFrames(1, 0.02f);
        fast.Velocity = new Vector3(0f, 0f, speed);

        var deepest = 0f;
        for (var i = 0; i < 60; i++)
        {
            Runtime.RunFrames(1, 0.02f);
            var gap = parked.Position.Z - fast.Position.Z;
            // Both boxes are 4.6 m long, so their faces touch when the centres are 4.6 m apart,
            // and anything less is depth. In one 0.02 s frame the box covers 0.84 m at 42 m/s and
            // 1.9 m at 95, more than the 0.5 m allowed below.
            deepest = MathF.Max(deepest, 4.6f - gap);
        }

        Assert.True(deepest < 0.5f, $"the fast box sank {deepest:F2} m into the parked one");
        Assert.True(fast.Position.Z < parked.Position.Z, "the fast box stays behind the parked one");
    }

    [Fact]
    public void A_swept_hit_is_reported_once_with_its_contact_points_and_the_impact_speed()
    {
        Box("Parked", new Vector3(0f, 1f, 0f), swept: true);
        var fast = Box("Fast", new Vector3(0f, 1f, -30f), swept: true);
        var hits = fast.SceneObject.AddComponent<HitLog>();
        Runtime.RunFrames(1, 0.02f);
        fast.Velocity = new Vector3(0f, 0f, 42f);
        Runtime.RunFrames(60, 0.02f);

        var first = Assert.Single(hits.Enters);
        // The speed must be the one before the impact, close to 42 m/s; after it the boxes no
        // longer close in at that rate.
        Assert.True(first.Speed > 35f, $"reported at {first.Speed:F1} m/s");
        Assert.NotEmpty(first.Points);
        // The parked box's near face is at z = -2.3, so world-space contact points belong around
        // there.
        Assert.All(first.Points, p => Assert.InRange(p.Z, -3f, 0f));
    }

    private static Rigidbody Box(string name, Vector3 position, bool swept)
    {
        var box = new SceneObject(name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.2f, 4.6f));
        return box.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1400f;
            r.UseGravity = false;
            r.ContinuousCollision = swept;
        });
    }

    private sealed class HitLog : Component
    {
        public List<(float Speed, Vector3[] Points)> Enters { get; } = new();

        /// <summary>
        /// ToArray reads the contacts during the callback, so the log does not depend on the
        /// collision object afterwards.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) =>
            Enters.Add((collision.RelativeVelocity.Length(), collision.Contacts.Select(c => c.Point).ToArray()));
    }
}
