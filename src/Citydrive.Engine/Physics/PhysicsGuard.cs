using System.Numerics;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.Physics;

/// <summary>
/// Refuses non-finite numbers handed to bodies, colliders and wheels, so nothing can fill the world with
/// NaN. Each refusal is reported once per component and member, so a broken caller cannot flood the log.
/// </summary>
internal static class PhysicsGuard
{
    public static bool Accept(Component component, string member, float value) =>
        float.IsFinite(value) || Refuse(component, member, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static bool Accept(Component component, string member, Vector3 value) =>
        Numeric.IsFinite(value) || Refuse(component, member, value.ToString());

    public static bool Accept(Component component, string member, Quaternion value) =>
        (Numeric.IsFinite(value) && value.LengthSquared() > 1e-12f) || Refuse(component, member, value.ToString());

    private static bool Refuse(Component component, string member, string value)
    {
        var runtime = GameRuntime.CurrentOrNull;
        var world = runtime?.TryGetService<PhysicsWorld>();
        if (world == null || world.NoteRefusal(component, member))
        {
            Log.Error($"{component.GetType().Name} on {component.Name}: refused {member} = {value}; the value is not finite and was not applied");
        }

        return false;
    }
}
