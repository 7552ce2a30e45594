using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ad.Tool;

/// <summary>A member of a JSON document written back to text and read as a T.</summary>
internal static class JsonMember
{
    [RequiresUnreferencedCode("maps JSON to any T through reflection over its members")]
    [RequiresDynamicCode("maps JSON to any T through reflection over its members")]
    public static T? Map<T>(JsonObject? document, string key)
    {
        var node = document?[key];
        return node is null ? default : JsonSerializer.Deserialize<T>(node.ToJsonString());
    }
}
