using System.Numerics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.World;

/// <summary>A short puff of dust where a prop is knocked; the object removes itself once the dust has settled.</summary>
public static class KnockPuff
{
    public const int Puffs = 14;

    public static SceneObject Spawn(Vector3 position)
    {
        var puff = new SceneObject("Knock puff");
        puff.Transform.Position = position;
        var dust = puff.AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = 0.8f;
            p.StartSize = 0.35f;
            p.EndSizeMultiplier = 3f;
            p.StartSpeed = 2.2f;
            p.SpreadAngle = 70f;
            p.Drag = 2.5f;
            p.StartColor = new Color32(196, 186, 168, 150);
        });
        // Seeded from where it is: a cosmetic puff takes no draw from the run's random source.
        dust.Emit(new EmitParams { RandomSeed = (uint)Content.World.WorldPalette.Hash(position) }, Puffs);
        puff.AddComponent<autodestructScript>();
        return puff;
    }
}
