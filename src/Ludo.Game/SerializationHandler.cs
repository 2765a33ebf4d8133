/*
 * Turns records into JSON text and back with System.Text.Json, with an optional text step after
 * writing or before reading. Both directions share one set of options, and the listed exceptions
 * are logged and become a default or null result, so callers must check what they get.
 */
using System.Text.Json;
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>Text in, text out: a step applied to JSON text before reading or after writing.</summary>
public delegate string ConversionPipeline(string text);

/// <summary>JSON reading and writing of plain records; failures are logged and yield nothing.</summary>
public static class SerializationHandler
{
    /// <summary>
    /// Public fields count as well as properties, names must match in case, and nesting deeper than
    /// 32 levels fails with a JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    public static T? DeserializeObject<T>(string jsonString, ConversionPipeline? conversionPipeline = null)
    {
        try
        {
            // Runs inside the try, so a listed exception from the pipeline is logged too; other
            // kinds reach the caller.
            var text = conversionPipeline is null ? jsonString : conversionPipeline(jsonString);
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error(e.Message);
            // Null for a reference type, but a plain value type gives its zero value, which looks
            // like a real 0.
            return default;
        }
    }

    public static string? SerializeObject<T>(T serializableObject, ConversionPipeline? conversionPipeline = null)
    {
        try
        {
            var text = JsonSerializer.Serialize(serializableObject, Options);
            return conversionPipeline is null ? text : conversionPipeline(text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
