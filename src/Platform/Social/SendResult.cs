namespace Platform.Social;

/// <summary>One request's outcome: what to do with the run, the HTTP status (0 without an answer), and the server's words.</summary>
public sealed record SendResult(SendOutcome Outcome, int Status, string Message);
