using System.Runtime.CompilerServices;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Settings;

/// <summary>
/// On the game manager's object: loads the player's settings when the game starts, gives the manager
/// the remembered map, and keeps every camera within the player's draw distance, cameras of later
/// scenes and cars included.
/// </summary>
public sealed class PlayerSettingsKeeper : Component
{
    private readonly ConditionalWeakTable<Camera, StrongBox<float>> designedFarPlanes = new();

    protected override void Awake()
    {
        var service = PlayerSettingsService.Ensure(Runtime);
        if (GetComponent<Manager>() is { } manager)
        {
            manager.sceneMode = service.Settings.Map;
        }
    }

    protected override void LateUpdate()
    {
        if (PlayerSettingsService.Current is not { } service)
        {
            return;
        }

        foreach (var camera in Camera.AllCameras)
        {
            var designed = designedFarPlanes.GetValue(camera, c => new StrongBox<float>(c.FarClipPlane));
            camera.FarClipPlane = service.FarPlaneFor(designed.Value);
        }
    }
}
