/*
 * Checks which folder DataFolder.Resolve picks, and that it exists afterwards, inside a temporary
 * root that Dispose removes.
 */
using Citydrive.Engine.Platform;

namespace Citydrive.Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// The new GUID gives each test case its own root, so leftovers from one cannot satisfy
    /// another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "citydrive-folder-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("{root}/given", "{root}/xdg", "given")]
    [InlineData(null, "{root}/xdg", "xdg/citydrive")]
    [InlineData(null, null, "home/.local/share/citydrive")]
    [InlineData(null, "relative/xdg", "home/.local/share/citydrive")]
    [InlineData("  ", "", "home/.local/share/citydrive")]
    public void The_folder_is_chosen_in_order_and_created(string? given, string? xdg, string expected)
    {
        // The lookup function stands in for the environment, so the machine's own XDG_DATA_HOME
        // has no say. Blank and relative values are passed over: "relative/xdg" ends in the home
        // folder.
        var folder = DataFolder.Resolve(
            given?.Replace("{root}", root, StringComparison.Ordinal),
            name => name == "XDG_DATA_HOME" ? xdg?.Replace("{root}", root, StringComparison.Ordinal) : null,
            Path.Combine(root, "home"));

        Assert.Equal(Path.Combine(root, expected), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_falls_back_to_a_temporary_one()
    {
        Directory.CreateDirectory(root);
        // A file cannot have a folder beneath it, so creating "blocker/data" has to fail.
        var blocker = Path.Combine(root, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");

        var folder = DataFolder.Resolve(Path.Combine(blocker, "data"));

        Assert.StartsWith(Path.GetTempPath(), folder, StringComparison.Ordinal);
        Assert.True(Directory.Exists(folder));
    }
}
