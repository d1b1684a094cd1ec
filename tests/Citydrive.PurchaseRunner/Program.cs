using System.Globalization;
using Citydrive.Engine.Rendering;
using Citydrive.Engine.Runtime;
using Citydrive.Game;
using Citydrive.Game.Core;

// Starts the game headless on the data folder given, as a player's run starts it, and buys every car
// the wallet can pay for, in catalogue order, through the wallet's purchase. Prints "ready" once the
// game is up, "bought ID" after each purchase has returned, and "done" at the end. The crash tests
// kill it at each of its writes and check that no credit was lost or made.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Citydrive.PurchaseRunner DATA_DIRECTORY");
    return 2;
}

using var runtime = new GameRuntime(new RuntimeOptions
{
    DataDirectory = args[0],
    Modules = [.. EngineModules.Standard(), new RenderingModule(new NullRenderBackend())],
});
GameContent.Register(runtime, new LaunchOptions { Headless = true, DataDirectory = args[0] });
runtime.SceneManager.LoadScene(Manager.SCENE_LOADING);
if (!runtime.RunUntil(() => Manager.Instance is { billingManager: not null, infoCarTemplates.Length: > 0 }, 600))
{
    Console.Error.WriteLine("the game did not start");
    return 1;
}

var manager = Manager.Instance!;
var wallet = manager.billingManager!;
Console.Out.WriteLine("ready");
Console.Out.Flush();
foreach (var car in manager.infoCarTemplates.Where(c => !c.isBought))
{
    if (wallet.PurchaseCar(car))
    {
        Console.Out.WriteLine("bought " + car.id.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

Console.Out.WriteLine("done");
return 0;
