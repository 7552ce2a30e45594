using System.Text.Json.Serialization;

namespace Platform.Social;

/// <summary>
/// This device's account on a server, kept in &lt;data dir&gt;/online-account.json (readable by the
/// player alone): the random id and secret made at first use, and whether the server has them yet.
/// </summary>
public sealed record OnlineAccount(string Server, Guid Id, string Secret, string DisplayName, bool Registered)
{
    [JsonIgnore]
    public string Authorization => $"Bearer {Id:D}.{Secret}";
}
