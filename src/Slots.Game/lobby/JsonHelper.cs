
namespace Slots.Game.Lobby;

/// <summary>Reads and writes JSON objects whose key "Items" holds an array of records.</summary>
public static class JsonHelper
{
    /// <summary>The records under "Items"; null when the text is not such an object.</summary>
    public static T[]? FromJson<T>(string json)
    {
        var wrapper = Json.Deserialize<Wrapper<T>>(json);
        return wrapper?.Items;
    }

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) =>
        Json.Serialize(new Wrapper<T> { Items = array }, prettyPrint);

    /// <summary>The record both directions go through.</summary>
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }
}
