using System.Text.Json.Serialization;

namespace Skyhop.Presentation;

/// <summary>The app info file's reader, made by the compiler: no reflection at run time, nothing for the trimmer to guess.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class AppInfoJson : JsonSerializerContext;
