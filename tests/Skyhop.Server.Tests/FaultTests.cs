namespace Skyhop.Server.Tests;

/// <summary>What the server does when its database or its own process goes away in the middle of work.</summary>
[Collection(ClusterCollection.Name)]
public sealed class FaultTests
{
    [PostgresFact]
    public async Task The_database_stopped_mid_submission_gets_503_and_nothing_half_written()
    {
        using var cluster = PostgresCluster.Create();
        var verifier = new GatedVerifier();
        await using var server = await ServerHost.StartAsync(cluster.NewDatabase(), verifier);
        var ann = await server.RegisterAsync("Ann");
        var run = FakeVerifier.Run(22);
        var submit = server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        Assert.True(await verifier.Arrived.WaitAsync(TimeSpan.FromSeconds(60)));
        cluster.Stop("immediate");
        verifier.Open();
        var (status, body) = await submit;
        Assert.Equal(503, status);
        Assert.Equal("unavailable", body.GetProperty("error").GetString());

        cluster.Start();
        foreach (var table in new[] { "runs", "board_entries", "board_score_counts", "achievements" })
            Assert.Equal(0L, await RunTests.CountAsync(server, table));
        Assert.Equal(200, (await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash)).Status);
    }
}
