using Raylib_cs;

namespace Citydrive.Desktop.Input;

/// <summary>
/// Every key and mouse press the window received since the last frame, including those released before
/// the frame could see them held. The window library's levels miss a tap that goes down and up between
/// two of its polls; its queue of pressed keys and the X server's raw button events do not. Collected
/// once per frame, before the host's keys and the game's input read them.
/// </summary>
internal static class WindowPresses
{
    private static readonly Dictionary<KeyboardKey, int> Keys = [];
    private static readonly Lazy<X11RawClicks?> RawClicks = new(X11RawClicks.TryOpen);

    public static void Collect()
    {
        Keys.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            Keys[(KeyboardKey)key] = Keys.GetValueOrDefault((KeyboardKey)key) + 1;
        }

        RawClicks.Value?.Collect();
    }

    /// <summary>Whether <paramref name="key"/> went down since the last frame, however briefly.</summary>
    public static bool KeyPressed(KeyboardKey key) => Keys.ContainsKey(key) || Raylib.IsKeyPressed(key);

    /// <summary>How many times <paramref name="key"/> went down since the last frame.</summary>
    public static int KeyPresses(KeyboardKey key) => Keys.GetValueOrDefault(key);

    /// <summary>Presses of the mouse button (0 left, 1 right, 2 middle) since the last frame, as the X server counted them.</summary>
    public static int MousePresses(int button) => RawClicks.Value?.Presses(button) ?? 0;
}
