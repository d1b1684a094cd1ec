namespace Citydrive.Engine.Physics;

/// <summary>The 32 object layers by number and name; the numbers are fixed so saved content keeps its meaning.</summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Traffic = 8;
    public const int Wheel = 9;
    public const int Interior = 10;
    public const int Store = 11;
    public const int Building = 12;
    public const int Player = 13;
    public const int Police = 14;
    public const int Props = 15;
    public const int Terrain = 16;
    public const int CrashableActive = 17;

    /// <summary>Sensing volumes that look for the player's car only.</summary>
    public const int PoliceSensor = 18;

    /// <summary>The on-foot character, whose capsule is a trigger that only shapes its own moves.</summary>
    public const int Character = 19;

    private static readonly string[] Names = BuildNames();

    /// <summary>The layer number of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i].Length > 0 && string.Equals(Names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>; empty for unnamed or out-of-range layers.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    private static string[] BuildNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFx] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[Traffic] = "Traffic";
        names[Wheel] = "Wheel";
        names[Interior] = "Interior";
        names[Store] = "Store";
        names[Building] = "Building";
        names[Player] = "Player";
        names[Police] = "Police";
        names[Props] = "Props";
        names[Terrain] = "Terrain";
        names[CrashableActive] = "CrashableActive";
        names[PoliceSensor] = "PoliceSensor";
        names[Character] = "Character";
        return names;
    }
}
