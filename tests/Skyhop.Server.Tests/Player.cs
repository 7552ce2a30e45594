using System.Security.Cryptography;
using Skyhop.Server.Accounts;

namespace Skyhop.Server.Tests;

/// <summary>A device account as a client keeps it.</summary>
public sealed record Player(Guid Id, string Secret, string Name)
{
    public static Player New(string name) => new(Guid.NewGuid(), AccountSecret.Encode(RandomNumberGenerator.GetBytes(32)), name);

    public string Authorization => $"Bearer {Id:D}.{Secret}";
}
