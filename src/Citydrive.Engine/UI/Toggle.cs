using Citydrive.Engine.Scenes;

namespace Citydrive.Engine.UI;

/// <summary>
/// An on/off switch flipped by a click. Toggles sharing a non-zero <see cref="Group"/> are radio
/// buttons: turning one on turns the others off, and clicking the one that is on keeps it on.
/// </summary>
public sealed class Toggle : Component, IUiPointerHandler
{
    private bool isOn;

    [RuntimeState]
    private UiSystem? system;

    /// <summary>0 for a free toggle.</summary>
    public int Group { get; set; }

    /// <summary>Lets a click turn off the one toggle of a group that is on.</summary>
    public bool AllowNoneInGroup { get; set; }

    /// <summary>Shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public Widget? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value);
    }

    public event Action<bool>? Changed;

    void IUiPointerHandler.OnPointerClick(UiPointerEvent e)
    {
        if (isOn && Group != 0 && !AllowNoneInGroup)
        {
            return;
        }

        IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        system = Runtime.TryGetService<UiSystem>();
        system?.AddToggle(this);
        if (isOn)
        {
            TurnOffOthers();
        }

        ShowState();
    }

    protected internal override void OnDisable() => system?.RemoveToggle(this);

    private void Set(bool value)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        if (value)
        {
            TurnOffOthers();
        }

        ShowState();
        Changed?.Invoke(value);
    }

    private void TurnOffOthers()
    {
        if (Group == 0 || system == null)
        {
            return;
        }

        foreach (var other in system.TogglesInGroup(Group))
        {
            if (other != this)
            {
                other.IsOn = false;
            }
        }
    }

    private void ShowState()
    {
        if (Checkmark != null)
        {
            Checkmark.Alpha = isOn ? 1f : 0f;
        }
    }
}
