using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Social;

/// <summary>Readers and writers of the game-services files, generated at build time: no reflection when the game saves.</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(GameServicesState))]
[JsonSerializable(typeof(GameServicesCatalog))]
[JsonSerializable(typeof(OutboxEntryFile))]
[JsonSerializable(typeof(OnlineAccount))]
[JsonSerializable(typeof(OnlineRegistration))]
[JsonSerializable(typeof(OnlineSubmission))]
[JsonSerializable(typeof(OnlineBoard))]
[JsonSerializable(typeof(OnlineError))]
internal sealed partial class GameServicesJson : JsonSerializerContext
{
    // Readable non-ASCII titles and names in the written file.
    public static GameServicesJson Relaxed { get; } = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
