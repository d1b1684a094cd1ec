using System.Numerics;

namespace Citydrive.Engine.UI.Atlas;

/// <summary>The light every sprite is drawn under: from above, a little brighter at the top.</summary>
internal static class Shading
{
    public static Func<Vector2, UiColor> TopLit(UiColor color, float top, float bottom, float height) =>
        p => color.Multiply(Grey(top + ((bottom - top) * Math.Clamp(p.Y / height, 0f, 1f))));

    public static Func<Vector2, UiColor> TopLitWhite(float height) => TopLit(UiColor.White, 1f, 0.86f, height);

    private static UiColor Grey(float value) => new(value, value, value);
}
