using System.Numerics;
using Citydrive.Engine.Animation;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Input;
using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.UI;
using Citydrive.Game.Content.Cars;
using Citydrive.Game.Content.Characters;
using Citydrive.Game.Traffic;
using Citydrive.Game.Vehicle;
using Anim = Citydrive.Game.Content.Characters.HumanAnimatorController;

namespace Citydrive.Game.Tests.OnFoot;

/// <summary>Flat ground, one catalogue car parked at the origin facing +z, the main camera, and the on-foot figure standing beside it.</summary>
public sealed class OnFootFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="traffic">A parked traffic car instead of the player's own kind of car.</param>
    public OnFootFixture(Vector3? figureAt = null, string groundTag = "Untagged", bool traffic = false)
    {
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 7, Modules = [.. EngineModules.Core(), new InputModule(Device), new AudioModule(), new UiModule()] });
        Ground = new SceneObject("Ground") { Tag = groundTag };
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000f, 1f, 2000f));
        new SceneObject(AIContoller.NAME_GAME_OBJECT_CARS_PARENT);
        var template = traffic ? TrafficCarTemplates.Build(CarCatalogue.All[1]) : CarTemplateFactory.Build(CarCatalogue.All[0]);
        if (traffic)
        {
            template.GetComponent<CarController>()!.carMode = CarMode.Empty;
        }

        Car = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        CameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        CameraObject.AddComponent<Camera>();
        Figure = PlayerFigure.Place(CameraObject, figureAt ?? new Vector3(-6f, 0.05f, 0f), seated: false);
        Run(0.5f);
    }

    public VirtualInputDevice Device { get; } = new();

    public GameRuntime Runtime { get; }

    public SceneObject Ground { get; }

    public SceneObject Car { get; }

    public SceneObject CameraObject { get; }

    public SceneObject Figure { get; }

    public CharacterInCar Sequence => Figure.GetComponent<CharacterInCar>()!;

    public Animator Animator => Figure.GetComponent<Animator>()!;

    public FootstepMotor Motor => Figure.GetComponent<FootstepMotor>()!;

    public Transform Handle => Car.GetComponent<CarComponent>()!.CarComponents.LeftDHandle!.Transform;

    public Transform Door => Car.GetComponent<CarComponent>()!.CarComponents.LeftDoor!.Transform;

    /// <summary>The name of the state the figure's animator plays.</summary>
    public string State
    {
        get
        {
            var info = Animator.GetCurrentAnimatorStateInfo(0);
            return Anim.Instance.States.FirstOrDefault(s => s.FullPathHash == info.FullPathHash)?.Name ?? "none";
        }
    }

    public void Dispose() => Runtime.Dispose();

    public void Run(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Presses and releases a key, one frame each.</summary>
    public void Tap(Key key)
    {
        Device.Press(key);
        Runtime.RunFrame(Frame);
        Device.Release(key);
        Runtime.RunFrame(Frame);
    }

    /// <summary>Puts the figure on the ground at <paramref name="at"/> facing along +z.</summary>
    public void PutFigure(Vector3 at)
    {
        Figure.GetComponent<CharacterController>()!.Teleport(at);
        Run(0.2f);
    }

    /// <summary>Puts the figure <paramref name="distance"/> metres from the door handle's spot, straight out from the car.</summary>
    public void StandFromDoor(float distance) => PutFigure(Handle.Position with { Y = 0.05f } - (Vector3.UnitX * distance));

    /// <summary>Runs frames until the animator plays <paramref name="state"/>; false if it never does within the time.</summary>
    public bool RunUntilState(string state, float maxSeconds = 6f) =>
        Runtime.RunUntil(() => State == state, (int)(maxSeconds / Frame), Frame);

    /// <summary>Every distinct state the animator passes through while <paramref name="seconds"/> run, in order.</summary>
    public List<string> StatesOver(float seconds)
    {
        var seen = new List<string> { State };
        for (var t = 0f; t < seconds; t += Frame)
        {
            Runtime.RunFrame(Frame);
            if (seen[^1] != State)
            {
                seen.Add(State);
            }
        }

        return seen;
    }
}
