using System.Numerics;
using Citydrive.Engine.Input;
using Citydrive.Engine.Mathematics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Runtime;
using Citydrive.Game.Core;
using Citydrive.Game.Garage;
using Citydrive.Game.Tests.EndToEnd;

namespace Citydrive.Game.Tests.Challenges;

/// <summary>The whole game started on a drive, headless, with helpers to put the car somewhere and drive on.</summary>
public sealed class MapDrive : IDisposable
{
    /// <param name="launch">Further launch options, such as the length of the day.</param>
    public MapDrive(string dataDirectory, Manager.GameMode mode, InfoCar.SceneMode map, int car = 0, LaunchOptions? launch = null)
    {
        Session = new PlayerSession(dataDirectory, (launch ?? new LaunchOptions()) with { Mode = mode.ToString(), Map = map.ToString(), Car = car });
        Assert.True(Runtime.RunUntil(() => InGame, 600), "the drive starts");
        Runtime.RunSeconds(0.5f);
    }

    public PlayerSession Session { get; }

    public GameRuntime Runtime => Session.Runtime;

    public Manager Manager => Session.Manager;

    public GameLogic Logic => Manager.gameLogic!;

    public string SceneName => Session.SceneName;

    public bool InGame => SceneName == "Game" && Manager.gameLogic is { IsDestroyed: false };

    public void Dispose() => Session.Dispose();

    /// <summary>Stands the car, at rest, on the ground at <paramref name="position"/> facing <paramref name="heading"/>.</summary>
    public void PutCar(Vector3 position, Vector3 heading)
    {
        var car = Logic.car!;
        car.SetPositionAndRotation(position + new Vector3(0f, 0.6f, 0f), Rotations.LookRotation(new Vector3(heading.X, 0f, heading.Z)));
        var body = Logic.instantiatedCar!.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Runtime.RunFrames(2);
    }

    /// <summary>Twelve metres out from a workshop door, facing it.</summary>
    public void StandBefore(WorkshopDoorLogic door) =>
        PutCar(door.Transform.Position + (door.Transform.Forward * 12f), -door.Transform.Forward);

    /// <summary>Holds the throttle until <paramref name="done"/> holds or the time runs out.</summary>
    public bool DriveUntil(Func<bool> done, float seconds)
    {
        Session.Device.Press(Key.W);
        var reached = Runtime.RunUntil(done, (int)(seconds * 60f));
        Session.Device.Release(Key.W);
        Runtime.RunFrames(1);
        return reached;
    }
}
