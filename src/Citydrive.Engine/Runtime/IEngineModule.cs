namespace Citydrive.Engine.Runtime;

/// <summary>A part of the engine (physics, input, audio, stores) that installs its services and frame hooks.</summary>
public interface IEngineModule
{
    void Install(GameRuntime runtime);
}
