/*
 * Checks layer names, layer masks and the layer collision matrix as plain values, with no runtime
 * or physics world needed.
 */
using Citydrive.Engine.Physics;

namespace Citydrive.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("CrashableActive", 17)]
    [InlineData("Traffic", PhysicsLayers.Traffic)]
    [InlineData("Terrain", PhysicsLayers.Terrain)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void NamesAndNumbersMatch(string name, int layer)
    {
        Assert.Equal(layer, PhysicsLayers.NameToLayer(name));
        // Unknown and empty names give -1, which has no name to translate back, so the round trip
        // is checked for real layers only.
        if (layer >= 0)
        {
            Assert.Equal(name, PhysicsLayers.LayerToName(layer));
        }
    }

    [Fact]
    public void MasksCombineKnownNamesOnly()
    {
        // The unknown name must add no bit. Shifting by its -1 would set bit 31, since C# uses
        // only the low five bits of the shift count.
        Assert.Equal((1 << PhysicsLayers.Traffic) | (1 << PhysicsLayers.Building), PhysicsLayers.GetMask("Traffic", "Building", "Nope"));
        Assert.Equal(string.Empty, PhysicsLayers.LayerToName(40));
    }

    [Fact]
    public void TheMatrixIgnoresPairsBothWays()
    {
        var matrix = new LayerCollisionMatrix();
        matrix.IgnoreLayerCollision(PhysicsLayers.Wheel, PhysicsLayers.Player);

        Assert.False(matrix.Collides(PhysicsLayers.Player, PhysicsLayers.Wheel));
        Assert.True(matrix.Collides(PhysicsLayers.Player, PhysicsLayers.Player));
        // Passing false lifts the ignore, here with the pair in the opposite order to show that
        // order does not matter.
        matrix.IgnoreLayerCollision(PhysicsLayers.Player, PhysicsLayers.Wheel, false);
        Assert.True(matrix.Collides(PhysicsLayers.Wheel, PhysicsLayers.Player));
        Assert.Throws<ArgumentOutOfRangeException>(() => matrix.IgnoreLayerCollision(32, 0));
    }
}
