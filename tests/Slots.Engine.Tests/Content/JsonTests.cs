/*
 * Pins down how Json maps text to public fields and back. Names must match exactly, including
 * case; absent keys leave defaults, and text that cannot be read gives a reason instead of an
 * exception. Theme and Wrapper are small shapes that serve both directions.
 */
namespace Slots.Engine.Tests.Content;

public sealed class JsonTests
{
    public sealed class Theme
    {
        public string? Name;
        public int LevelRequire;
        /// <summary>
        /// Starts in lower case, unlike its neighbours, so a serializer that adjusts the case of
        /// names would be caught.
        /// </summary>
        public bool isLoading;
    }

    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    [Fact]
    public void Fields_map_to_keys_exactly_and_missing_or_unknown_keys_are_harmless()
    {
        // One item with an unknown key, one with a key in the wrong case, and one with no keys at
        // all.
        const string text = """{"Items":[{"Name":"t1","LevelRequire":12,"extra":[1,2]},{"name":"lower","LevelRequire":3},{}]}""";

        var items = Json.Deserialize<Wrapper<Theme>>(text, out string? error)!.Items!;

        Assert.Null(error);
        Assert.Equal(3, items.Length);
        Assert.Equal(("t1", 12), (items[0].Name, items[0].LevelRequire));
        // Keys are case-sensitive: "name" is not "Name".
        Assert.Null(items[1].Name);
        Assert.Equal((null, 0), (items[2].Name, items[2].LevelRequire));
    }

    [Fact]
    public void Written_json_uses_the_field_names_and_reads_back()
    {
        var wrapper = new Wrapper<Theme> { Items = [new Theme { Name = "t2", LevelRequire = 5, isLoading = true }] };

        string compact = Json.Serialize(wrapper);
        string indented = Json.Serialize(wrapper, indented: true);

        Assert.Equal("""{"Items":[{"Name":"t2","LevelRequire":5,"isLoading":true}]}""", compact);
        Assert.Contains('\n', indented);
        Assert.True(Json.TryDeserialize(indented, out Wrapper<Theme>? back, out _));
        // Theme has no value equality, so the copy is compared through its compact text.
        Assert.Equal(compact, Json.Serialize(back));
    }

    /// <summary>
    /// Covers blank text, plain words, a document cut short, a wrong value type and control
    /// characters. The word in place of a number rejects the whole document, not just its item.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ERROR LOADING DATA")]
    [InlineData("""{"Items":[{"Name":"t1",""")]
    [InlineData("""{"Items":[{"LevelRequire":"twelve"}]}""")]
    [InlineData("\u0000\u0001\uFFFD{garbage")]
    public void Bad_text_gives_default_and_a_reason(string text)
    {
        Assert.False(Json.TryDeserialize(text, out Wrapper<Theme>? value, out string? error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
