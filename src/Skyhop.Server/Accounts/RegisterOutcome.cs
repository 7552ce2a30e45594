namespace Skyhop.Server.Accounts;

public enum RegisterOutcome
{
    /// <summary>A new account.</summary>
    Created,

    /// <summary>The same id and secret again (a client retrying after a lost answer): nothing changes.</summary>
    AlreadyRegistered,

    /// <summary>The id belongs to an account with another secret.</summary>
    IdTaken,
}
