/*
 * Hands the arguments to LaunchCommand with a callback that runs GameHost; the result becomes the
 * exit code.
 */
using Citydrive.Desktop.CommandLine;
using Citydrive.Desktop.Hosting;

namespace Citydrive.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        LaunchCommand.Invoke(args, options => GameHost.Run(options, HostModules.For, Console.Error), Console.Out, Console.Error);
}
