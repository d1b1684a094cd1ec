using Citydrive.Engine.Runtime;

namespace Citydrive.Engine.Platform;

/// <summary>The system clipboard where the host gives one; otherwise it only remembers the last text copied.</summary>
public sealed class Clipboard(Action<string>? write = null)
{
    public string? LastCopied { get; private set; }

    public static Clipboard Of(GameRuntime runtime) => runtime.TryGetService<Clipboard>() ?? runtime.AddService(new Clipboard());

    public void Copy(string text)
    {
        LastCopied = text;
        write?.Invoke(text);
    }
}
