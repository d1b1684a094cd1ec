using System.Collections.Concurrent;
using Citydrive.Engine.Diagnostics;
using Citydrive.Engine.Scenes;
using Citydrive.Engine.Timing;

namespace Citydrive.Engine.Runtime;

/// <summary>
/// One isolated engine: clock, scenes, lifecycle, timers, routines, log, random source and the services
/// modules install. Game code reaches it through <see cref="Current"/>; tests create one, step it by
/// frames of simulated time and dispose it.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic]
    private static GameRuntime? current;

    private readonly Dictionary<Type, object> services = new();
    private readonly List<object> disposalOrder = new();
    private readonly Dictionary<FramePhase, List<Action>> hooks = new();
    private readonly ConcurrentQueue<Action> posted = new();
    private bool disposed;

    public GameRuntime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        current = this;
        Clock = new GameClock();
        Log = new EngineLog(() => Clock.FrameCount, Options.LogToConsole);
        if (Options.LogFilePath != null)
        {
            Log.OpenFile(Options.LogFilePath);
        }

        Random = new RandomSource(Options.Seed);
        EffectsRandom = new RandomSource(unchecked((Options.Seed * 7919) + 1));
        WallClock = Options.WallClock;
        Lifecycle = new Lifecycle(Clock, Log);
        Timers = new TimerScheduler(Clock, Log);
        Routines = new RoutineScheduler(Clock, Log);
        Lifecycle.Connect(Routines, Timers);
        SceneManager = new SceneManager(Lifecycle, Log, () => Clock.FrameCount, Clock.MarkSceneLoad);
        Display = new Display();
        foreach (var module in Options.Modules ?? EngineModules.Standard())
        {
            module.Install(this);
        }
    }

    /// <summary>The runtime of this thread.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No game runtime is running on this thread");

    public static GameRuntime? CurrentOrNull => current;

    public RuntimeOptions Options { get; }

    public GameClock Clock { get; }

    public EngineLog Log { get; }

    public RandomSource Random { get; }

    /// <summary>
    /// Draws for what only looks random (particles): kept apart from <see cref="Random"/>, so how much smoke
    /// a skid makes never changes where traffic spawns or which way a car turns.
    /// </summary>
    public RandomSource EffectsRandom { get; }

    public IWallClock WallClock { get; }

    public Lifecycle Lifecycle { get; }

    public TimerScheduler Timers { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager SceneManager { get; }

    public string? DataDirectory => Options.DataDirectory;

    /// <summary>Size of the window (or of the virtual screen when headless).</summary>
    public Display Display { get; }

    /// <summary>Set once the game asked to close.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    /// <summary>Registers a service; disposable services are disposed with the runtime, last added first.</summary>
    public T AddService<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        if (service is IDisposable && !disposalOrder.Contains(service))
        {
            disposalOrder.Add(service);
        }

        return service;
    }

    public T GetService<T>() where T : class =>
        TryGetService<T>() ?? throw new InvalidOperationException($"The runtime has no {typeof(T).Name}");

    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddFrameHook(FramePhase phase, Action hook)
    {
        if (!hooks.TryGetValue(phase, out var list))
        {
            hooks[phase] = list = new List<Action>();
        }

        list.Add(hook);
    }

    public void RemoveFrameHook(FramePhase phase, Action hook)
    {
        if (hooks.TryGetValue(phase, out var list))
        {
            list.Remove(hook);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the game thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Log.Info("Quit requested");
        Quitting?.Invoke();
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        SceneManager.InsideFrame = true;
        Clock.BeginFrame(deltaSeconds);
        DrainPosted();
        RunHooks(FramePhase.Input);
        Lifecycle.RunStarts();

        var steps = 0;
        while (steps < Options.MaxFixedStepsPerFrame && Clock.TryBeginFixedStep())
        {
            steps++;
            Lifecycle.RunStarts();
            Lifecycle.RunFixedUpdates();
            Routines.Resume(RoutinePhase.PhysicsStep);
            RunHooks(FramePhase.PhysicsStep);
            Clock.EndFixedStep();
        }

        if (steps == Options.MaxFixedStepsPerFrame)
        {
            Clock.DropBacklog();
        }

        RunHooks(FramePhase.AfterPhysics);

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Timers.RunDue();
        Routines.Resume(RoutinePhase.Update);
        RunHooks(FramePhase.Animation);
        Lifecycle.RunLateUpdates();
        Routines.Resume(RoutinePhase.EndOfFrame);
        RunHooks(FramePhase.Render);
        RunHooks(FramePhase.UI);
        Lifecycle.ProcessDestroyQueue();
        SceneManager.InsideFrame = false;
        SceneManager.AdvancePending();
        RunHooks(FramePhase.FrameEnd);
    }

    public void RunFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            RunFrame(deltaSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float deltaSeconds = 1f / 60f) =>
        RunFrames((int)MathF.Ceiling((seconds / deltaSeconds) - 1e-4f), deltaSeconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(deltaSeconds);
        }

        return condition();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        current = this;
        SceneManager.UnloadAll();
        for (var i = disposalOrder.Count - 1; i >= 0; i--)
        {
            try
            {
                ((IDisposable)disposalOrder[i]).Dispose();
            }
            catch (Exception e)
            {
                Log.Exception($"Disposing {disposalOrder[i].GetType().Name}", e);
            }
        }

        disposed = true;
        Log.Dispose();
        current = null;
    }

    private void DrainPosted()
    {
        while (posted.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception("Posted action", e);
            }
        }
    }

    private void RunHooks(FramePhase phase)
    {
        if (!hooks.TryGetValue(phase, out var list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Log.Exception($"{phase} hook", e);
            }
        }
    }
}
