namespace Citydrive.Engine.Scenes;

/// <summary>A component that answers messages sent to its object by name (animation events, foot contacts).</summary>
public interface IMessageReceiver
{
    void OnMessage(string message);
}

public static class SceneMessages
{
    /// <summary>Hands <paramref name="message"/> to every enabled receiver on the object; whether any took it. No receiver is not an error.</summary>
    public static bool SendMessage(this SceneObject target, string message)
    {
        ArgumentNullException.ThrowIfNull(target);
        var received = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMessageReceiver receiver && components[i].IsActiveAndEnabled)
            {
                receiver.OnMessage(message);
                received = true;
            }
        }

        return received;
    }
}
