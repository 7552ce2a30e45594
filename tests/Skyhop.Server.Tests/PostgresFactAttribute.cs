namespace Skyhop.Server.Tests;

/// <summary>A test against a real PostgreSQL cluster: skipped with the reason where its programs are missing.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresCluster.SkipReason() is { } reason) Skip = reason;
    }
}
