using System.Text.Json;

namespace Slots.Engine.Content;

/// <summary>
/// JSON mapped onto plain records by field name: public fields included, names exactly the keys
/// (no camel-casing, case-sensitive), missing keys leave defaults, unknown keys are ignored.
/// </summary>
public static class Json
{
    public static JsonSerializerOptions Options { get; } = Make(indented: false);

    public static JsonSerializerOptions IndentedOptions { get; } = Make(indented: true);

    /// <summary>Reads <paramref name="json"/> into a T; false, default and a reason on bad input.</summary>
    public static bool TryDeserialize<T>(string? json, out T? value, out string? error)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            value = default;
            error = "empty JSON text";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            error = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads <paramref name="json"/> into a T, or default with a reason in <paramref name="error"/>.</summary>
    public static T? Deserialize<T>(string? json, out string? error)
    {
        TryDeserialize(json, out T? value, out error);
        return value;
    }

    public static T? Deserialize<T>(string? json) => Deserialize<T>(json, out _);

    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    private static JsonSerializerOptions Make(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            WriteIndented = indented,
            TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
