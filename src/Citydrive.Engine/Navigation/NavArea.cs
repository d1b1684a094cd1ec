namespace Citydrive.Engine.Navigation;

/// <summary>A named kind of navigable surface; paths through it cost its <see cref="Cost"/> per metre.</summary>
public readonly record struct NavArea(int Index, string Name, float Cost)
{
    /// <summary>The bit of this area in an area mask.</summary>
    public int Mask => 1 << Index;
}
