/*
 * Body that SubmitAsync posts to v1/runs, with Replay in base64.
 */
namespace Platform.Social;

internal sealed record OnlineSubmission(string Replay, int Score, string DeathCause, string FinalHash);
