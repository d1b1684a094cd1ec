using Citydrive.Engine.Navigation;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Content.World;

/// <summary>Hands the map's navigation mesh to the navigation service when its zone scene loads.</summary>
public sealed class ZoneNavMesh : Component
{
    public NavMeshData? mesh;

    protected override void Awake()
    {
        var navigation = Runtime.TryGetService<NavigationWorld>();
        if (navigation == null)
        {
            Runtime.Log.Warning($"{SceneObject.Name}: this run has no navigation service, so its map cannot be driven by AI");
            return;
        }

        if (!ReferenceEquals(navigation.Mesh, mesh))
        {
            navigation.SetMesh(mesh);
        }
    }
}
