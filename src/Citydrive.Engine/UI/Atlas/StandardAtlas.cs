namespace Citydrive.Engine.UI.Atlas;

/// <summary>
/// The game's sprite atlas, drawn in code once per process: it is read-only after it is built,
/// so every runtime shares it.
/// </summary>
public static class StandardAtlas
{
    private static readonly Lazy<UiAtlas> SharedAtlas = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static UiAtlas Shared => SharedAtlas.Value;

    public static UiAtlas Create()
    {
        var builder = new UiAtlasBuilder();
        ShapeSprites.AddTo(builder);
        ControlSprites.AddTo(builder);
        IconSprites.AddTo(builder);
        FlagSprites.AddTo(builder);
        UnitSprites.AddTo(builder);
        return builder.Build();
    }
}
