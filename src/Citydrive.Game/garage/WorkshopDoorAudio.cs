/*
 * Plays the same clip for opening and closing, but only when the door's Open flag agrees with the
 * requested sound. Both methods first call Init, which builds the audio source on first use.
 */
using Citydrive.Engine.Audio;
using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Garage;

/// <summary>The sound of a workshop door, played as the door starts to open or to close.</summary>
public sealed class WorkshopDoorAudio : Component
{
    public AudioClip? audioClip;
    public WorkshopDoorLogic? workshopLogic;
    public bool inited;

    [RuntimeState]
    private AudioSource? source;

    public void PlayOpen()
    {
        Init();
        if (workshopLogic != null && workshopLogic.GetStatusBoolOpen())
        {
            source?.Play();
        }
    }

    public void PlayClose()
    {
        Init();
        if (workshopLogic != null && !workshopLogic.GetStatusBoolOpen())
        {
            source?.Play();
        }
    }

    private void Init()
    {
        if (inited)
        {
            return;
        }

        // Set before the lookup below, so the search for a parent door runs once; if it finds
        // none, both play methods stay silent.
        inited = true;
        source = SceneObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = audioClip;
            a.PlayOnAwake = false;
        });
        workshopLogic ??= GetComponentInParent<WorkshopDoorLogic>();
    }
}
