using Citydrive.Engine.Runtime;
using Citydrive.Engine.UI.Atlas;
using Citydrive.Engine.UI.Localization;

namespace Citydrive.Engine.UI;

/// <summary>
/// Installs the UI toolkit: the <see cref="UiSystem"/> and <see cref="LocalizationTable"/> services and
/// the UI pass of the frame. Without a painter or pointer it runs headless (nothing drawn, a
/// scripted pointer that stays idle until code moves it). The runtime disposes the painter.
/// </summary>
public sealed class UiModule(IUiPainter? painter = null, IUiPointer? pointer = null, UiAtlas? atlas = null) : IEngineModule
{
    public void Install(GameRuntime runtime)
    {
        var localization = runtime.AddService(new LocalizationTable(runtime.Log));
        var system = runtime.AddService(new UiSystem(
            runtime,
            painter ?? new HeadlessUiPainter(),
            pointer ?? new ScriptedUiPointer(),
            atlas,
            localization));
        runtime.AddService(system.Pointer);
        runtime.AddFrameHook(FramePhase.UI, system.RunFrame);
    }
}
