/*
 * Ties test classes marked with this collection name to one shared ClusterFixture.
 */
namespace Skyhop.Server.Tests;

[CollectionDefinition(Name)]
public sealed class ClusterCollection : ICollectionFixture<ClusterFixture>
{
    public const string Name = "postgres";
}
