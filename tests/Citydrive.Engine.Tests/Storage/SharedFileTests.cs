/*
 * Opens one store through two separate sets of stores on the same folder and checks that each sees
 * what the other wrote, first in turn and then with both writing at once. The fixture owns the
 * folder and the connections, so disposing it closes both before the folder is deleted.
 */
namespace Citydrive.Engine.Tests.Storage;

/// <summary>Two copies of the game on one data folder.</summary>
public sealed class SharedFileTests : IDisposable
{
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_connections_see_each_others_writes(bool obscured)
    {
        var first = fixture.OpenStores().Open("shared", obscured);
        var second = fixture.OpenStores().Open("shared", obscured);

        first.SetInt("credits", 500);
        second.SetString("car", "coche1");
        // The read goes through the second connection, so 500 + 1000 comes out as 1500 just when
        // it sees the first one's write.
        second.SetInt("credits", second.GetInt("credits") + 1000);

        Assert.Equal(1500, first.GetInt("credits"));
        Assert.Equal("coche1", first.GetString("car"));
        first.DeleteKey("car");
        Assert.False(second.HasKey("car"));
    }

    [Fact]
    public async Task Interleaved_writers_lose_no_write()
    {
        var first = fixture.OpenStores().Default;
        var second = fixture.OpenStores().Default;

        var writers = new[] { first, second }.Select((store, n) => Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                store.SetInt($"w{n}-{i}", i);
            }
        })).ToArray();
        await Task.WhenAll(writers);

        var check = fixture.OpenStores().Default;
        // The default of -1 tells a lost write from the 0 that w0-0 and w1-0 really hold.
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(i, check.GetInt($"w0-{i}", -1));
            Assert.Equal(i, check.GetInt($"w1-{i}", -1));
        }

        Assert.Equal(0, fixture.Errors);
    }
}
