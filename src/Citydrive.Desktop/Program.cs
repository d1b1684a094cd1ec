using Citydrive.Desktop.CommandLine;
using Citydrive.Desktop.Hosting;

namespace Citydrive.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        LaunchCommand.Create(options => GameHost.Run(options, HostModules.For, Console.Error)).Parse(args).Invoke();
}
