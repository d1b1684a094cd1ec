using Citydrive.Engine.Input;
using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Engine.UI;

/// <summary>
/// Installs the UI toolkit: the <see cref="UiSystem"/> and <see cref="LocalizationTable"/> services and
/// the UI pass of the frame. Without a painter or pointer it runs headless (nothing drawn, a
/// the input state's mouse, or a scripted pointer that stays idle until code moves it). The runtime disposes the painter.
/// </summary>
public sealed class UiModule(IUiPainter? painter = null, IUiPointer? pointer = null, UiAtlas? atlas = null) : IEngineModule
{
    public void Install(GameRuntime runtime)
    {
        var localization = runtime.AddService(new LocalizationTable(runtime.Log));
        var system = runtime.AddService(new UiSystem(
            runtime,
            painter ?? new HeadlessUiPainter(),
            pointer ?? DefaultPointer(runtime),
            atlas,
            localization));
        runtime.AddService(system.Pointer);
        runtime.AddFrameHook(FramePhase.UI, system.RunFrame);
    }

    /// <summary>The input state's mouse when an input module came first; otherwise an idle scripted pointer.</summary>
    private static IUiPointer DefaultPointer(GameRuntime runtime) =>
        runtime.TryGetService<InputState>() is { } input ? new InputPointer(input) : new ScriptedUiPointer();
}
