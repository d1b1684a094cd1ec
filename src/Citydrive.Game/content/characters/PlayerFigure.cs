using System.Numerics;
using Citydrive.Engine.Animation;
using Citydrive.Engine.Audio;
using Citydrive.Engine.Locomotion;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Content.Characters;

/// <summary>
/// The player's on-foot character: the figure with its controller, motor, feet, animator and car-entry
/// sequence on its own layer, the "Player" marker that goes where the player is, and the orbit and chase
/// cameras on the main camera.
/// </summary>
public static class PlayerFigure
{
    public const string Name = "Character";
    public const string PlayerMarkerName = "PlayerPosition";

    /// <summary>Bodies that shove the figure aside instead of being stopped by it: every car layer.</summary>
    public static readonly int CarLayers = (1 << PhysicsLayers.Default) | (1 << PhysicsLayers.Traffic) | (1 << PhysicsLayers.Police);

    /// <summary>Adds the figure at <paramref name="position"/>; seated in the drive controller's car once the drive starts when <paramref name="seated"/>.</summary>
    public static SceneObject Place(SceneObject cameraObject, Vector3 position, bool seated)
    {
        ArgumentNullException.ThrowIfNull(cameraObject);
        var figure = new SceneObject(Name) { Layer = PhysicsLayers.Character };
        figure.Transform.Position = position;

        // Traffic keeps the object tagged "Player" as the one to stay round: it rides with the player, on foot or in a car.
        var marker = figure.AddChild(PlayerMarkerName);
        marker.Tag = Manager.TAG_PLAYER_CAR;
        var model = HumanFigure.BuildModel(figure);
        figure.AddComponent<CharacterController>(c =>
        {
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Height = 1.8f;
            c.Radius = 0.28f;
            c.StepOffset = 0.35f;
            c.SlopeLimit = 50f;

            // The capsule only shapes the character's own moves: cars, wheels and bodies pass through it, and push it aside.
            c.IsTrigger = true;

            // A character that starts at the wheel has no capsule in the world until it gets out.
            c.Enabled = !seated;
        });
        figure.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
            a.MaxDistance = 30f;
        });
        figure.AddComponent<PlatformCharacterController>();
        figure.AddComponent<FootstepMotor>(m =>
        {
            m.maxForwardSpeed = 4.5f;
            m.maxBackwardsSpeed = 4.5f;
            m.pushLayers = CarLayers;
            m.footsteps = FootstepSounds.Entries();
            m.Enabled = !seated;
        });
        figure.AddComponent<Animator>(a =>
        {
            a.Controller = HumanAnimatorController.Instance;
            a.SkeletonRoot = model.Transform;
        });
        figure.AddComponent<CharacterInCar>(c =>
        {
            c.layerMask = CarLayers;
            c.myCamera = cameraObject;
            c.seatedAtStart = seated;
            c.playerMarker = marker;
            c.carSounds.OpenDoor = SoundLibrary.DoorOpen;
            c.carSounds.CloseDoor = SoundLibrary.DoorClose;
        });
        foreach (var sole in new[] { HumanBones.FootL + "/" + HumanFigure.LeftSole, HumanBones.FootR + "/" + HumanFigure.RightSole })
        {
            model.Transform.Find(sole)!.SceneObject.AddComponent<CollisionFoot>();
        }

        cameraObject.AddComponent<MainCamera>(c =>
        {
            c.target = figure;
            c.lineOfSightMask = (1 << PhysicsLayers.Building) | (1 << PhysicsLayers.Terrain);
            c.camera_Distance = 3.4f;
            c.targetOffset = new Vector3(0f, 1.55f, 0f);
            c.Enabled = !seated;
        });
        cameraObject.AddComponent<VehicleCamera>(c => c.Enabled = false);
        return figure;
    }
}
