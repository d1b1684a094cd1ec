using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>The player's headlamps light the road ahead, coming on as the evening falls.</summary>
public sealed class HeadlightBeam : Component
{
    public float nightIntensity = 2.2f;

    private SpotLight? beam;
    private RealTimeLight? cycle;

    protected override void Start()
    {
        beam = GetComponent<SpotLight>();
        cycle = SceneObject.FindObjectOfType<RealTimeLight>();
    }

    protected override void LateUpdate()
    {
        if (beam != null)
        {
            // Full beam from a third of the way into the fade, so the road is lit before it is dark.
            beam.Intensity = cycle.IsAlive() ? nightIntensity * Numeric.Clamp01(cycle!.time * 3f) : 0f;
        }
    }
}
