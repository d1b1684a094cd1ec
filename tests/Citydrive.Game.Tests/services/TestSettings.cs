using Citydrive.Game.Core;
using Citydrive.Game.Services;

namespace Citydrive.Game.Tests.Services;

/// <summary>The settings file beside the tests with some of its service settings changed.</summary>
public static class TestSettings
{
    public static GameSettings WithServices(Func<ServiceSettings, ServiceSettings> change)
    {
        var settings = GameSettings.LoadDefault();
        return settings with { Services = change(settings.Services) };
    }
}
