/*
 * Marks a theory as skipped, giving PostgresCluster.SkipReason's text, whenever that method
 * returns one.
 */
namespace Skyhop.Server.Tests;

public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresCluster.SkipReason() is { } reason) Skip = reason;
    }
}
