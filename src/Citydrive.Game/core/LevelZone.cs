/*
 * Streams one zone's scene in and out of the running drive as cars cross its triggers.
 * LevelZoneTrigger passes each crossing to ProcessTriggerEvent, which acts only when statusLevel
 * fits: it starts LoadZone as a routine or calls UnloadZone. ForceLoadLevel and ForceUnloadLevel
 * do the same without a trigger. Loading marks the zone Loaded before its scene has arrived, so
 * that status means the load was requested, not finished.
 */
using System.Collections;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Physics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Game.Core;

/// <summary>
/// One streamed zone of the map: a scene added to the driving scene when the car drives into a load
/// trigger and emptied when it leaves through an unload trigger.
/// </summary>
public sealed class LevelZone : Component
{
    public enum StatusLevel
    {
        Unloaded = 1,
        Loaded = 2,
        /// <summary>
        /// Matches neither test in ProcessTriggerEvent, so a zone with this status ignores its
        /// triggers.
        /// </summary>
        DontTouch = -1,
    }

    private const float LoadPollSeconds = 0.15f;

    public string nameSceneZone = "";
    public string[] childsZones = [];
    public Manager.ZoneActive zone;
    public StatusLevel statusLevel = StatusLevel.Unloaded;
    public bool needInstall;

    public bool isLoaded => statusLevel == StatusLevel.Loaded;

    public bool isUnloaded => statusLevel == StatusLevel.Unloaded;

    public bool alreadyInstalled
    {
        get => SettingsManager.GetBool(InstalledKey, false);
        set => SettingsManager.SetBool(InstalledKey, value);
    }

    /// <summary>
    /// One stored flag per scene name: a zone named "Port" uses "keyPortinstalled", so renaming the
    /// scene makes it count as not installed.
    /// </summary>
    private string InstalledKey => "key" + nameSceneZone + "installed";

    public static void UnloadAllZones(IEnumerable<LevelZone> allZones)
    {
        foreach (var zone in allZones)
        {
            zone.UnloadZone();
        }
    }

    public void ForceLoadLevel()
    {
        statusLevel = StatusLevel.Loaded;
        Register();
        Runtime.SceneManager.LoadScene(nameSceneZone, LoadSceneMode.Additive);
    }

    public void ForceUnloadLevel() => UnloadZone();

    public void ProcessTriggerEvent(LevelZoneTrigger trigger, Collider other, bool isTriggerEnter)
    {
        if (!IsCar(other))
        {
            return;
        }

        if (statusLevel == StatusLevel.Unloaded && trigger.triggerMode == LevelZoneTrigger.TriggerMode.TriggerForLoad && isTriggerEnter)
        {
            // Set before the routine runs, so a second collider of the same car entering the
            // trigger cannot start another load.
            statusLevel = StatusLevel.Loaded;
            StartRoutine(LoadZone());
        }
        else if (statusLevel == StatusLevel.Loaded && trigger.triggerMode == LevelZoneTrigger.TriggerMode.TriggerForUnload && !isTriggerEnter)
        {
            UnloadZone();
        }
    }

    public void UnloadZone()
    {
        // The zone's content must hang under an object named like its scene. If none is found the
        // status stays as it was, so a later exit can try again.
        var root = Runtime.SceneManager.Find("/" + nameSceneZone);
        if (root == null)
        {
            Log.Error("Se ha intentado descargar la zona " + nameSceneZone + " que no se ha encontrado en la escena");
            return;
        }

        foreach (var childName in childsZones)
        {
            Destroy(SceneObject.Find(childName));
        }

        Destroy(root);
        statusLevel = StatusLevel.Unloaded;
    }

    /// <summary>
    /// A first visit to a zone with needInstall loads in one blocking call behind the panel;
    /// otherwise the load runs in the background and is polled.
    /// </summary>
    public IEnumerator LoadZone()
    {
        Log.Info(nameSceneZone + "-Starting Load");
        Register();
        var logic = Manager.Instance?.gameLogic;
        if (needInstall && !alreadyInstalled)
        {
            logic?.guiLogic?.ShowChangeZonePanel();
            // Gives the panel a frame to appear before the blocking load.
            yield return null;
            logic?.ResetCarInput();
            yield return null;
            Runtime.SceneManager.LoadScene(nameSceneZone, LoadSceneMode.Additive);
            yield return null;
            // Stored only after the load, so a run that ends earlier shows the panel again next
            // time.
            alreadyInstalled = true;
            logic?.ResetCarInput();
            yield return null;
            logic?.guiLogic?.ShowHUD();
            yield break;
        }

        var operation = Runtime.SceneManager.LoadSceneAsync(nameSceneZone, LoadSceneMode.Additive);
        yield return null;
        // A null operation fails this pattern too, so the loop is skipped.
        while (operation is { IsDone: false })
        {
            yield return new WaitSeconds(LoadPollSeconds);
        }

        yield return null;
        if (operation != null)
        {
            yield return operation;
        }
    }

    /// <summary>A car's tag sits on its root; its colliders may be on children of it.</summary>
    private static bool IsCar(Collider other)
    {
        var tagged = other.AttachedRigidbody?.SceneObject ?? other.SceneObject;
        return other.SceneObject.CompareTag(Manager.TAG_PLAYER_CAR) || other.SceneObject.CompareTag(Manager.TAG_CAR) ||
            tagged.CompareTag(Manager.TAG_PLAYER_CAR) || tagged.CompareTag(Manager.TAG_CAR);
    }

    private void Register()
    {
        // Zones marked None leave the manager's current zone unchanged.
        if (zone != Manager.ZoneActive.None && Manager.Instance is { } manager)
        {
            manager.levelZone = this;
        }
    }
}
