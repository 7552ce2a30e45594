/*
 * Body of a registration; members are nullable so RegisterAsync can refuse gaps.
 */
namespace Skyhop.Server.Api;

public sealed record RegisterRequest(string? Id, string? Secret, string? DisplayName);
