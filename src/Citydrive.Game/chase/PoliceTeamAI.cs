using System.Collections;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;
using Citydrive.Engine.UI;
using Citydrive.Engine.Vehicles;
using Citydrive.Game.Core;
using Citydrive.Game.Gui;
using Citydrive.Game.Vehicle;

namespace Citydrive.Game.Chase;

/// <summary>
/// The coordinator of the escape-mode police: when one unit notices the player every enabled unit goes
/// after him; every frame it derives the pursuit's state from the units' distances, arrests a player who
/// stands almost still near a unit long enough, and lets one go who keeps away from all of them.
/// </summary>
public sealed partial class PoliceTeamAI : Component
{
    public int persuitCollisionMask;
    public float teamRepathDelay = 1f;
    public float policeRepathDelay = 1f;
    public float predictedDesinationThreshold = 0.15f;
    public float reactingDelay = 1f;
    public float escapingRadius = 30f;
    public float escapingTime = 30f;
    public float catchingRadius = 15f;
    public float catchingTime = 10f;
    public float catchingVelocityThreshold = 5f;
    public float precictionTime = 0.5f;
    public GUIGameLogic? guiGameLogic;
    public Sprite? texturePoliceStateMark;
    public float scapingBlinkInterval = 0.05f;

    [RuntimeState]
    public float sqrtEscapingRadius;

    [RuntimeState]
    public float sqrtCatchingRadius;

    [RuntimeState]
    public float sqrtPredictedDesinationThreshold;

    [RuntimeState]
    public PersuitState state = PersuitState.Normal;

    [RuntimeState]
    public List<PoliceAI> policies = new();

    private SceneObject? _target;
    private float _startEscapingTimer;
    private float _startCatchingTimer;
    private float _sqrtCatchingVelocityThreshold;

    public SceneObject? Target => _target;

    public float EscapingTimer => _startEscapingTimer;

    public float CatchingTimer => _startCatchingTimer;

    public void BeginTeamPersuit(SceneObject target)
    {
        _target = target;
        Manager.Instance?.gameLogic?.guiLogic?.RestartEscapeModeGUI();
        foreach (var unit in policies)
        {
            if (unit.Enabled)
            {
                unit.BeginPersuit(target);
            }
        }
    }

    protected override void Start()
    {
        policies = SceneObject.FindObjectsOfType<PoliceAI>().ToList();
        if (policies.Count == 0)
        {
            Log.Error("No hay policias en la escena");
        }

        sqrtEscapingRadius = escapingRadius * escapingRadius;
        sqrtCatchingRadius = catchingRadius * catchingRadius;
        sqrtPredictedDesinationThreshold = predictedDesinationThreshold * predictedDesinationThreshold;
        _sqrtCatchingVelocityThreshold = catchingVelocityThreshold * catchingVelocityThreshold;
        texturePoliceStateMark?.SceneObject.SetActive(true);

        if (Manager.Instance?.gameLogic?.instantiatedCar is { } car)
        {
            PreparePlayerCar(car);
        }
    }

    /// <summary>
    /// The hunted car moves to the player layer, apart from the roads it shares the default layer with, so
    /// the units' detection and sensor rays find the car and not the street; and since police and player
    /// meet at up to twice motorway speed, it sweeps its motion so neither passes through the other.
    /// </summary>
    private static void PreparePlayerCar(SceneObject car)
    {
        LayerHierarchy.Replace(car.Transform, PhysicsLayers.LayerToName(PhysicsLayers.Default), PhysicsLayers.LayerToName(PhysicsLayers.Player));
        car.GetComponent<Rigidbody>()?.ContinuousCollision = true;
    }

    protected override void Update()
    {
        Decide();
        StartRoutine(UpdatePersuit());
        RefreshIndicator();
    }

    private void Decide()
    {
        if (!policies.Exists(p => p.IsPersecuiting()))
        {
            state = PersuitState.Normal;
            return;
        }

        state = PersuitState.Persuiting;
        var now = GameTime.Time;
        if (!policies.Exists(p => p.IsTargetInEscapingRadius()))
        {
            if (_startEscapingTimer == 0f)
            {
                _startEscapingTimer = now;
            }

            state = PersuitState.Escaping;
            if (now - _startEscapingTimer > escapingTime)
            {
                state = PersuitState.Escaped;
            }
        }
        else if (_startEscapingTimer > 0f)
        {
            _startEscapingTimer = 0f;
        }

        if (policies.Exists(p => p.IsTargetInCatchingRadius()) && TargetSpeedSquared() < _sqrtCatchingVelocityThreshold)
        {
            if (_startCatchingTimer == 0f)
            {
                _startCatchingTimer = now;
            }

            state = PersuitState.Arresting;
            if (now - _startCatchingTimer > catchingTime)
            {
                state = PersuitState.Arrested;
                Arrest();
                return;
            }
        }
        else if (_startCatchingTimer > 0f)
        {
            _startCatchingTimer = 0f;
        }

        if (state == PersuitState.Escaped)
        {
            Manager.Instance?.gameLogic?.guiLogic?.ShowSuccessfullyEscaped();
            ResetPersuit();
        }
    }

    private float TargetSpeedSquared() => _target?.GetComponent<Rigidbody>()?.Velocity.LengthSquared() ?? 0f;

    /// <summary>The player's car is frozen where it stands; the units stop but keep their lights and sirens going.</summary>
    private void Arrest()
    {
        if (_target != null)
        {
            _target.GetComponent<VehicleController>()?.Enabled = false;
            if (_target.GetComponent<Rigidbody>() is { } body)
            {
                // A kinematic body keeps the velocity it had: stop it first, or the frozen car drifts away.
                body.Velocity = System.Numerics.Vector3.Zero;
                body.AngularVelocity = System.Numerics.Vector3.Zero;
                body.IsKinematic = true;
            }
        }

        foreach (var unit in policies)
        {
            unit.ClearTarget();
            unit.EndPersuit();
            unit.StopCar();
        }

        _startCatchingTimer = 0f;
        guiGameLogic?.ShowArrested();
    }

    /// <summary>After an escape: every unit goes home, lights and siren off, ready to notice the player again.</summary>
    private void ResetPersuit()
    {
        state = PersuitState.Normal;
        _target = null;
        _startEscapingTimer = 0f;
        _startCatchingTimer = 0f;
        StopAllRoutines();
        foreach (var unit in policies)
        {
            unit.ClearTarget();
            unit.StopCar();
            unit.EndPersuit();
            unit.ResetPosition();
            unit.StopPersuit();
        }
    }

    private IEnumerator UpdatePersuit()
    {
        yield return new WaitSeconds(teamRepathDelay);
        for (var i = 0; i < policies.Count; i++)
        {
            var unit = policies[i];
            if (unit.IsDestroyed || !unit.IsPersecuiting())
            {
                continue;
            }

            yield return new WaitSeconds(policeRepathDelay);
            unit.UpdateDestination();
        }
    }
}
