/*
 * Checks path lookup, folder listing and path containment of a resource library against a small
 * content tree on disk. xUnit creates a new instance for each test case, so the constructor writes
 * the tree and opens the library again before each one. The tests then only read, through
 * LoadText, Exists, Open and ListDataAssets.
 */
using Gildhall.Engine.Resources;

namespace Gildhall.Engine.Tests.Resources;

public sealed class ResourceLibraryTests : EngineTestBase
{
    private readonly ResourceLibrary library;

    public ResourceLibraryTests()
    {
        var content = Path.Combine(TempFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "Items", "Houses"));
        File.WriteAllText(Path.Combine(content, "GameData.json"), "{}");
        File.WriteAllText(Path.Combine(content, "Items", "Worker.json"), "{\"index\": 1}");
        File.WriteAllText(Path.Combine(content, "Items", "Houses", "Hut.json"), "{}");
        // The text file lies directly in Items, yet the expected listing below leaves it out, so
        // only data assets are listed.
        File.WriteAllText(Path.Combine(content, "Items", "readme.txt"), "not data");
        // This sibling's path starts with the same characters as the content folder's path, so a
        // plain prefix comparison without a separator would let "../content-private/secret" pass.
        // Both secret files exist, which means a refusal cannot come from a missing file.
        Directory.CreateDirectory(Path.Combine(TempFolder, "content-private"));
        File.WriteAllText(Path.Combine(TempFolder, "content-private", "secret.json"), "{}");
        File.WriteAllText(Path.Combine(TempFolder, "secret.json"), "{}");
        library = new ResourceLibrary(content);
    }

    [Theory]
    [InlineData("Items/Worker")]
    [InlineData("/Items/Worker")]
    [InlineData("Items\\Worker.json")]
    public void Data_assets_load_by_resource_path(string path) =>
        Assert.Equal("{\"index\": 1}", library.LoadText(path));

    [Fact]
    public void A_missing_asset_names_the_path_it_was_asked_for()
    {
        var missing = Assert.Throws<ResourceNotFoundException>(() => library.LoadText("Items/Sword"));

        Assert.Equal("Items/Sword", missing.ResourcePath);
        Assert.Contains("'Items/Sword'", missing.Message, StringComparison.Ordinal);
        Assert.False(library.Exists("Items/Sword"));
        Assert.Throws<ResourceNotFoundException>(() => library.Open("Art/None.png"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Items/../../secret")]
    [InlineData("../content-private/secret")]
    [InlineData("..\\secret")]
    public void Paths_that_leave_the_content_folder_are_refused(string path)
    {
        // Assert.Throws matches the exact type, so a ResourceNotFoundException would fail here:
        // the path must be refused as an argument, not merely looked up in vain.
        Assert.Throws<ArgumentException>(() => library.LoadText(path));
        Assert.Throws<ArgumentException>(() => library.Exists(path));
    }

    [Fact]
    public void A_folder_lists_its_data_assets_in_ordinal_order()
    {
        // Ordinal order compares character codes, so the nested "Houses/Hut" comes before "Worker"
        // because H sorts before W. A folder that does not exist gives an empty list.
        Assert.Equal(["Items/Houses/Hut", "Items/Worker"], library.ListDataAssets("Items/"));
        Assert.Empty(library.ListDataAssets("Cards/"));
        Assert.Throws<ArgumentException>(() => library.ListDataAssets("../"));
    }
}
