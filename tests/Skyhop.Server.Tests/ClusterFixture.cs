namespace Skyhop.Server.Tests;

/// <summary>One cluster for the tests of a collection; each test takes a database of its own on it.</summary>
public sealed class ClusterFixture : IDisposable
{
    private readonly Lazy<PostgresCluster> _cluster = new(PostgresCluster.Create);

    public PostgresCluster Cluster => _cluster.Value;

    public void Dispose()
    {
        if (_cluster.IsValueCreated) _cluster.Value.Dispose();
    }
}
