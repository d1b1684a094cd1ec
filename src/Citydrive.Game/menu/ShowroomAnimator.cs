using System.Numerics;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Menu;

/// <summary>
/// Glides its object between the showroom pose and the garage pose when the "ToShowroom" or
/// "ToGarage" trigger is set: the showroom camera and the showroom lights both carry one.
/// </summary>
public sealed class ShowroomAnimator : Component
{
    public const string TRIGGER_TO_GARAGE = "ToGarage";
    public const string TRIGGER_TO_SHOWROOM = "ToShowroom";

    public Vector3 showroomPosition;
    public Quaternion showroomRotation = Quaternion.Identity;
    public Vector3 garagePosition;
    public Quaternion garageRotation = Quaternion.Identity;

    /// <summary>Seconds of real time a glide takes; the menu is never paused, but real time keeps it independent of the time scale.</summary>
    public float glideSeconds = 0.6f;

    [RuntimeState]
    private readonly HashSet<int> setTriggers = new();

    [RuntimeState]
    private Vector3 fromPosition;

    [RuntimeState]
    private Quaternion fromRotation = Quaternion.Identity;

    [RuntimeState]
    private float progress = 1f;

    /// <summary>True while the garage pose is the target.</summary>
    public bool InGarage { get; private set; }

    public static int StringToHash(string name) => name.GetHashCode(StringComparison.Ordinal);

    public bool IsTriggerSet(int id) => setTriggers.Contains(id);

    public void SetTrigger(int id) => setTriggers.Add(id);

    public void ResetTrigger(int id) => setTriggers.Remove(id);

    protected override void Awake() => Transform.SetLocalPositionAndRotation(showroomPosition, showroomRotation);

    protected override void Update()
    {
        if (setTriggers.Remove(StringToHash(TRIGGER_TO_GARAGE)) && !InGarage)
        {
            BeginGlide(toGarage: true);
        }
        else if (setTriggers.Remove(StringToHash(TRIGGER_TO_SHOWROOM)) && InGarage)
        {
            BeginGlide(toGarage: false);
        }

        if (progress >= 1f)
        {
            return;
        }

        progress = glideSeconds <= 0f ? 1f : MathF.Min(1f, progress + (Runtime.Clock.UnscaledDeltaTime / glideSeconds));
        var eased = progress * progress * (3f - (2f * progress));
        var (position, rotation) = InGarage ? (garagePosition, garageRotation) : (showroomPosition, showroomRotation);
        Transform.SetLocalPositionAndRotation(
            Vector3.Lerp(fromPosition, position, eased),
            Quaternion.Slerp(fromRotation, rotation, eased));
    }

    private void BeginGlide(bool toGarage)
    {
        InGarage = toGarage;
        fromPosition = Transform.LocalPosition;
        fromRotation = Transform.LocalRotation;
        progress = 0f;
    }
}
