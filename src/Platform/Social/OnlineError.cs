/*
 * Error body of an answer; SendAsync ignores it when Message is null.
 */
namespace Platform.Social;

internal sealed record OnlineError(string? Error, string? Message);
