using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Traffic;

/// <summary>A traffic light: its lamp shows the red or the green picture after the stop flag of one waypoint.</summary>
public sealed class Semaphore : Component
{
    public TrafficWaypoint? Way;
    public SceneObject? renderObject;
    public Texture2D? redLight;
    public Texture2D? greenLight;

    /// <summary>The colour the lamp glows in after dark, per picture; black leaves the glow as it is.</summary>
    public Color redGlow = Color.Black;
    public Color greenGlow = Color.Black;

    protected override void OnEnable() =>
        InvokeRepeating(nameof(UpdateTexture), Crossing.TIME_FOR_UPDATE_TEXTURE_SEMAPHORE, Crossing.TIME_FOR_UPDATE_TEXTURE_SEMAPHORE);

    protected override void OnDisable() => CancelInvoke(nameof(UpdateTexture));

    public void UpdateTexture()
    {
        if (Way == null || renderObject?.GetComponent<MeshRenderer>() is not { } renderer)
        {
            return;
        }

        var material = renderer.Material;
        material.MainTexture = Way.stop ? redLight : greenLight;
        var glow = Way.stop ? redGlow : greenGlow;
        if (glow != Color.Black)
        {
            material.EmissionColor = glow;
        }
    }
}
