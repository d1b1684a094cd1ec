using Citydrive.Engine.Runtime;

using var runtime = new GameRuntime(new RuntimeOptions { LogToConsole = true });
runtime.RunFrames(args.Length > 0 && int.TryParse(args[0], out var frames) ? frames : 60);
return 0;
