/*
 * Body of a rename; a null name is refused by DisplayName.Check.
 */
namespace Skyhop.Server.Api;

public sealed record RenameRequest(string? DisplayName);
