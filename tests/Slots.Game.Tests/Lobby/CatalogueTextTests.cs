/*
 * Checks the pure text helpers around the content catalogue, with no world, server or files
 * involved. The theories feed single values to the two status lines, the version reader and the
 * name check. The last test takes catalogue JSON to objects, out to text and back again.
 */
using Slots.Game.Lobby;

namespace Slots.Game.Tests.Lobby;

public class CatalogueTextTests
{
    /// <summary>
    /// The percentage is cut, not rounded: 0.459 gives 45 where rounding would give 46.
    /// </summary>
    [Theory]
    [InlineData("t1", 0.459f, "LOADING GAME AVATAR t1 45%")]
    [InlineData("gems", 0f, "LOADING GAME AVATAR gems 0%")]
    [InlineData("gems", 1f, "LOADING GAME AVATAR gems 100%")]
    public void Icon_download_status_cuts_the_percentage(string name, float progress, string expected) =>
        Assert.Equal(expected, AssetBundleController.AvatarStatus(name, progress));

    [Theory]
    [InlineData(0.5f, "INTERFACE LOADING 50%")]
    [InlineData(0.999f, "INTERFACE LOADING 99%")]
    [InlineData(0f, "INTERFACE LOADING 0%")]
    public void Interface_download_status_cuts_the_percentage(float progress, string expected) =>
        Assert.Equal(expected, AssetBundleController.InterfaceStatus(progress));

    /// <summary>
    /// Surrounding white space and a sign are accepted. Text that is no number gives 0, and so does
    /// 99999999999, which is beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("3\n", 3)]
    [InlineData(" +7 ", 7)]
    [InlineData("-2", -2)]
    [InlineData("", 0)]
    [InlineData("v2", 0)]
    [InlineData("99999999999", 0)]
    public void Server_version_reads_as_a_whole_number_or_zero(string body, int expected) =>
        Assert.Equal(expected, AssetBundleController.ParseVersion(body));

    /// <summary>
    /// Inner spaces and digits pass, while a leading space or a trailing dot is enough to refuse a
    /// name.
    /// </summary>
    [Theory]
    [InlineData("gems", true)]
    [InlineData("Fruit Party 2", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("../settings", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("c:evil", false)]
    [InlineData("name?x=1", false)]
    [InlineData("tab\tname", false)]
    [InlineData(" padded", false)]
    [InlineData("trailingdot.", false)]
    public void Catalogue_names_that_could_leave_the_cache_folder_are_refused(string name, bool safe) =>
        Assert.Equal(safe, ThemeName.IsSafe(name));

    /// <summary>
    /// A missing Name reads as an empty string, not null, and an unknown key such as Extra is
    /// ignored. Text that is not JSON gives null instead of throwing.
    /// </summary>
    [Fact]
    public void Catalogue_json_reads_items_by_key_and_ignores_the_rest()
    {
        var items = JsonHelper.FromJson<BundleData>(
            """{"Items":[{"Name":"gems","LevelRequire":12,"Extra":1},{"LevelRequire":3}]}""");

        Assert.NotNull(items);
        Assert.Equal(2, items.Length);
        Assert.Equal(("gems", 12), (items[0].Name, items[0].LevelRequire));
        Assert.Equal(("", 3), (items[1].Name, items[1].LevelRequire));
        Assert.Null(JsonHelper.FromJson<BundleData>("not json"));
        var text = JsonHelper.ToJson(items);
        Assert.Equal("gems", JsonHelper.FromJson<BundleData>(text)![0].Name);
    }
}
