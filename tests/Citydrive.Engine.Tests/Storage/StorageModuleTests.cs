/*
 * Drives the static PersistentStore through whole runtimes, one after the other, to see which
 * values outlive a runtime. The facade is not handed a runtime, so each call is made while the
 * runtime meant to serve it is alive.
 */
using Citydrive.Engine.Runtime;
using Citydrive.Engine.Storage;

namespace Citydrive.Engine.Tests.Storage;

public sealed class StorageModuleTests : IDisposable
{
    private readonly StoreFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void The_persistent_store_facade_writes_through_to_the_runtimes_data_folder()
    {
        using (new GameRuntime(new RuntimeOptions { DataDirectory = fixture.Folder }))
        {
            PersistentStore.SetInt("control", 1);
            PersistentStore.SetFloat("task", 0.5f);
            PersistentStore.SetString("name", "coche1");
            PersistentStore.SetInt("gone", 1);
            PersistentStore.DeleteKey("gone");
        }

        // The first runtime is disposed by now, so these values have to come from the folder.
        using var next = new GameRuntime(new RuntimeOptions { DataDirectory = fixture.Folder });
        Assert.Equal(1, PersistentStore.GetInt("control"));
        Assert.Equal(0.5f, PersistentStore.GetFloat("task"));
        Assert.Equal("coche1", PersistentStore.GetString("name"));
        Assert.False(PersistentStore.HasKey("gone"));
        PersistentStore.DeleteAll();
        Assert.False(PersistentStore.HasKey("control"));
    }

    [Fact]
    public void Runtimes_without_a_data_folder_start_empty_and_share_nothing()
    {
        using (new GameRuntime())
        {
            PersistentStore.SetInt("control", 1);
        }

        // A key set under the first runtime must be gone although the facade is static.
        using var next = new GameRuntime();
        Assert.False(PersistentStore.HasKey("control"));
        Assert.Null(next.GetService<Stores>().DataDirectory);
    }
}
