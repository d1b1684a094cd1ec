using System.Globalization;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Storage;
using Citydrive.Engine.Timing;

// Writes "k0" = 0, "k1" = 1, ... to the store "crash" in the folder given, one committed write at a
// time, printing each number once its write has returned. The store tests kill it mid-burst.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Citydrive.StoreCrashWriter DATA_DIRECTORY");
    return 2;
}

using var log = new EngineLog(() => 0, writeToConsole: true);
using var stores = new Stores(args[0], log, new SystemWallClock());
var store = stores.Open("crash");
for (var i = 0; ; i++)
{
    store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
    store.SetString("s" + i.ToString(CultureInfo.InvariantCulture), new string('x', i % 100));
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}
