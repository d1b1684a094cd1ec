using Citydrive.Engine.Rendering;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Chase;

/// <summary>The light bar of a police car: while on, the even and odd lamps of each group take turns.</summary>
public sealed class PoliceLights : Component
{
    public SceneObject?[] lights = [];
    public SceneObject?[] littleLights = [];
    public float lightsBlinkInterval = 0.05f;
    public float littleLightsblinkInterval = 0.2f;

    private float _lastTime;
    private float _lastLittleTime;
    private bool _odd;
    private bool _oddLittle;
    private bool _turnOn;
    private MeshRenderer[] _car = [];

    public bool IsOn => _turnOn;

    public void TurnOn()
    {
        SetAll(true);
        _turnOn = true;
    }

    public void TurnOff()
    {
        SetAll(false);
        _turnOn = false;
    }

    protected override void Start()
    {
        TurnOff();
        _car = CarRenderers();
    }

    protected override void Update()
    {
        // Lamps out of sight keep the phase they had and take up the blinking when the car comes into view.
        if (!_turnOn || OutOfSight.All(Runtime, _car))
        {
            return;
        }

        var now = GameTime.Time;
        Blink(lights, lightsBlinkInterval, now, ref _lastTime, ref _odd);
        Blink(littleLights, littleLightsblinkInterval, now, ref _lastLittleTime, ref _oddLittle);
    }

    private static void Blink(SceneObject?[] lamps, float interval, float now, ref float timer, ref bool odd)
    {
        if (timer == 0f)
        {
            timer = now;
        }

        if (now - timer <= interval)
        {
            return;
        }

        for (var i = 0; i < lamps.Length; i++)
        {
            lamps[i]?.SetActive((i % 2 == 1) == odd);
        }

        timer = 0f;
        odd = !odd;
    }

    /// <summary>What stands for the lamps in view: the bar's own meshes and the body parts the car carries, not the lamps switched.</summary>
    private MeshRenderer[] CarRenderers()
    {
        var lamps = lights.Concat(littleLights).Where(l => l != null).Select(l => l!.Transform).ToArray();
        var root = Transform.Root;
        var parts = Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.GetComponent<MeshRenderer>())
            .Concat(SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        return parts.OfType<MeshRenderer>().Where(r => !lamps.Any(lamp => r.Transform.IsChildOf(lamp))).Distinct().ToArray();
    }

    private void SetAll(bool active)
    {
        foreach (var lamp in lights)
        {
            lamp?.SetActive(active);
        }

        foreach (var lamp in littleLights)
        {
            lamp?.SetActive(active);
        }
    }
}
