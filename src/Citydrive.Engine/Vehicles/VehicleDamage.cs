using System.Numerics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Vehicles;

/// <summary>
/// Dents the car's body meshes around contact points, deeper for harder hits and never deeper than
/// <see cref="MaxDent"/> from the original shape; mesh colliders follow the first body mesh. Each car
/// dents its own copy of the meshes, and <see cref="Repair"/> puts the original shape back.
/// </summary>
public sealed class VehicleDamage : Component
{
    [RuntimeState]
    private Vector3[][]? pristine;

    public MeshRenderer[] DeformableMeshes { get; set; } = [];

    public MeshCollider[] DeformableColliders { get; set; } = [];

    /// <summary>Impact speed, m/s, below which nothing dents.</summary>
    public float MinImpactSpeed { get; set; } = 3f;

    /// <summary>Dent depth per m/s of impact speed past the minimum, metres.</summary>
    public float DentPerSpeed { get; set; } = 0.012f;

    public float DentRadius { get; set; } = 1f;

    public float MaxDent { get; set; } = 0.25f;

    /// <summary>Largest distance any vertex has been pushed from its original place.</summary>
    public float WorstDent { get; private set; }

    /// <summary>Dents every body mesh around <paramref name="worldPoint"/>, pushed along <paramref name="worldDirection"/>.</summary>
    public void Dent(Vector3 worldPoint, Vector3 worldDirection, float impactSpeed)
    {
        var depth = MathF.Min(MaxDent, (impactSpeed - MinImpactSpeed) * DentPerSpeed);
        if (depth <= 0f || worldDirection.LengthSquared() < 1e-8f)
        {
            return;
        }

        TakeOwnMeshes();
        var direction = Vector3.Normalize(worldDirection);
        for (var m = 0; m < DeformableMeshes.Length; m++)
        {
            if (DeformableMeshes[m] is not { Mesh: { } mesh } renderer)
            {
                continue;
            }

            var local = renderer.Transform.InverseTransformPoint(worldPoint);
            var push = Vector3.Normalize(renderer.Transform.InverseTransformDirection(direction)) * depth;
            var vertices = mesh.Vertices;
            var original = pristine![m];
            var changed = false;
            for (var v = 0; v < vertices.Length; v++)
            {
                var distance = Vector3.Distance(vertices[v], local);
                if (distance >= DentRadius)
                {
                    continue;
                }

                var falloff = 1f - (distance / DentRadius);
                var moved = Numeric.ClampMagnitude(vertices[v] + (push * falloff) - original[v], MaxDent);
                vertices[v] = original[v] + moved;
                WorstDent = MathF.Max(WorstDent, moved.Length());
                changed = true;
            }

            if (changed)
            {
                mesh.Vertices = vertices;
                mesh.RecalculateNormals();
            }
        }

        FollowWithColliders();
    }

    /// <summary>Every body mesh and collider back to its original shape.</summary>
    public void Repair()
    {
        if (pristine == null)
        {
            return;
        }

        for (var m = 0; m < DeformableMeshes.Length; m++)
        {
            if (DeformableMeshes[m] is { Mesh: { } mesh })
            {
                mesh.Vertices = (Vector3[])pristine[m].Clone();
                mesh.RecalculateNormals();
            }
        }

        WorstDent = 0f;
        FollowWithColliders();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var speed = collision.RelativeVelocity.Length();
        foreach (var contact in collision.Contacts)
        {
            Dent(contact.Point, contact.Normal, speed);
        }
    }

    /// <summary>Copies of a template share their meshes; the first dent gives this car copies of its own.</summary>
    private void TakeOwnMeshes()
    {
        if (pristine != null)
        {
            return;
        }

        pristine = new Vector3[DeformableMeshes.Length][];
        for (var m = 0; m < DeformableMeshes.Length; m++)
        {
            if (DeformableMeshes[m] is not { Mesh: { } shared } renderer)
            {
                pristine[m] = [];
                continue;
            }

            pristine[m] = shared.Vertices.ToArray();
            var own = new Mesh(shared.Name);
            own.SetData(shared.Vertices.ToArray(), shared.Normals.ToArray(), shared.Uv.ToArray(), shared.Colors.ToArray(), shared.Triangles.ToArray());
            renderer.Mesh = own;
        }
    }

    private void FollowWithColliders()
    {
        if (DeformableMeshes.FirstOrDefault()?.Mesh is not { } mesh)
        {
            return;
        }

        foreach (var collider in DeformableColliders)
        {
            collider.SetMesh(mesh.Vertices, mesh.Triangles);
        }
    }
}
