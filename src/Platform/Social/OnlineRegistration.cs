/*
 * Body that RegisterAsync posts to v1/accounts to create the account.
 */
namespace Platform.Social;

internal sealed record OnlineRegistration(Guid Id, string Secret, string DisplayName);
