namespace Platform.Social;

/// <summary>What became of one attempt to send a run.</summary>
public enum SendOutcome
{
    /// <summary>The server has it (accepted now or before): it leaves the outbox.</summary>
    Acknowledged,

    /// <summary>The server refused it for good (forged, damaged, another player's): it leaves the outbox, with the reason logged.</summary>
    Refused,

    /// <summary>No answer, too many requests, or the server or its database away: it stays and is sent again later.</summary>
    TryLater,
}
