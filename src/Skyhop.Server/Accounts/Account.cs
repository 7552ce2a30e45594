namespace Skyhop.Server.Accounts;

/// <summary>An authenticated device account.</summary>
public sealed record Account(Guid Id, string DisplayName);
