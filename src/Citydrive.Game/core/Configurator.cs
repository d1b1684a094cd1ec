using Citydrive.Engine.Scenes;

namespace Citydrive.Game.Core;

/// <summary>Platform store data of the build; registers itself with the manager.</summary>
public sealed class Configurator : Component
{
    public string rateID = "";

    protected override void Awake()
    {
        var manager = Manager.Instance;
        if (manager != null)
        {
            manager.configurator = this;
        }
    }
}
