/*
 * Turns the back key into a click on a GUIWorkshopButton, whose function the workshop screen swaps
 * as panels open and close.
 */
using Citydrive.Engine.Input;
using Citydrive.Engine.Scenes;
using Citydrive.Game.Core;

namespace Citydrive.Game.Garage;

/// <summary>The back key of the workshop (Escape, a gamepad's Back): runs whatever the open panel set.</summary>
public sealed class BackButtonWorkshop : Component
{
    public GUIWorkshopButton? backButton;

    public GUIWorkshopButton.WorkshopButtonFunction function
    {
        get => backButton?.function ?? GUIWorkshopButton.WorkshopButtonFunction.None;
        set
        {
            // The setter can run before Awake, so it also finds or creates the button.
            backButton ??= GetComponent<GUIWorkshopButton>() ?? SceneObject.AddComponent<GUIWorkshopButton>();
            backButton.function = value;
        }
    }

    protected override void Awake() => backButton ??= GetComponent<GUIWorkshopButton>() ?? SceneObject.AddComponent<GUIWorkshopButton>();

    protected override void Start()
    {
        if (Manager.Instance?.guiWorkshopLogic is { } screen)
        {
            screen.backButton = this;
        }

        // Until a panel sets something else, back asks to leave. This overwrites a function set
        // before Start.
        function = GUIWorkshopButton.WorkshopButtonFunction.BackToDrivingConfirmation;
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            backButton?.OnClick();
        }
    }
}
