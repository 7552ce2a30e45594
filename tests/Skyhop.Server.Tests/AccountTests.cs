/*
 * Checks how accounts are registered, how a request proves whose it is, and which display names
 * are accepted. The database tests each start a server on a new database from the shared cluster
 * fixture, act through HTTP, and where storage matters open a second connection to read the
 * accounts table directly. The name tests call DisplayName.Check without a server, so they also
 * run where PostgreSQL is missing.
 */
using System.Net.Http.Json;
using Skyhop.Server.Accounts;

namespace Skyhop.Server.Tests;

[Collection(ClusterCollection.Name)]
public sealed class AccountTests(ClusterFixture fixture)
{
    [PostgresFact]
    public async Task Register_keeps_only_a_salted_hash_and_answers_a_retry_the_same()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var player = Player.New("Ann");
        var body = new { id = player.Id, secret = player.Secret, displayName = "Ann" };
        Assert.Equal(201, (int)(await server.Http.PostAsJsonAsync("/v1/accounts", body)).StatusCode);
        // The identical body sent again gets 200 instead of 201, so a client that lost the first
        // answer can repeat the request.
        Assert.Equal(200, (int)(await server.Http.PostAsJsonAsync("/v1/accounts", body)).StatusCode);

        // The same id with a different secret must give 409; the row read below then shows that
        // the name is still Ann.
        var thief = new { id = player.Id, secret = Player.New("x").Secret, displayName = "Thief" };
        var taken = await server.Http.PostAsJsonAsync("/v1/accounts", thief);
        Assert.Equal(409, (int)taken.StatusCode);

        await using var db = Npgsql.NpgsqlDataSource.Create(server.ConnectionString);
        await using var cmd = db.CreateCommand("select secret_salt, secret_hash, display_name from accounts");
        await using var reader = await cmd.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        // The hash is checked both ways: it differs from the secret's bytes, yet Matches accepts
        // it with the stored salt.
        var secret = AccountSecret.Decode(player.Secret)!;
        var salt = (byte[])reader[0];
        var hash = (byte[])reader[1];
        Assert.NotEqual(secret, hash);
        Assert.True(AccountSecret.Matches(salt, hash, secret));
        Assert.Equal("Ann", reader.GetString(2));
        // Three posts left one row. The query needs no filter because this database belongs to
        // this test alone.
        Assert.False(await reader.ReadAsync());
    }

    /// <summary>
    /// The last row is the control: the same id and secret that fail under Basic pass under Bearer,
    /// so the refusals come from the header and not from the account.
    /// </summary>
    [PostgresTheory]
    [InlineData("", 0)]
    [InlineData("Bearer nonsense", 0)]
    [InlineData("Bearer {id}.AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 0)]
    [InlineData("Basic {id}:{secret}", 0)]
    [InlineData("Bearer {id}.{secret}", 1)]
    public async Task A_bad_token_is_refused_with_401(string header, int good)
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var player = await server.RegisterAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/achievements");
        if (header.Length > 0)
            request.Headers.TryAddWithoutValidation("Authorization", header.Replace("{id}", player.Id.ToString()).Replace("{secret}", player.Secret));
        var answer = await server.Http.SendAsync(request);
        Assert.Equal(good == 1 ? 200 : 401, (int)answer.StatusCode);
        // A missing header and a wrong one both give 401 but carry different codes, no-token and
        // bad-token.
        if (good == 0) Assert.Contains(header.Length == 0 ? "no-token" : "bad-token", await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// A null in the second column means refused. The accepted names include a decomposed e plus
    /// U+0308 that comes back as the single character ë, and the length limit is pinned from both
    /// sides: 20 Chinese characters pass, 21 fail.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("小明", "小明")]
    [InlineData("Zoë Li 李", "Zoë Li 李")]
    [InlineData("Zoe\u0308", "Zoë")]
    [InlineData("一二三四五六七八九十一二三四五六七八九十", "一二三四五六七八九十一二三四五六七八九十")]
    [InlineData("Ann\u0007", null)]
    [InlineData("Ann\nBob", null)]
    [InlineData("Ann\u200B", null)]
    [InlineData("\u202EnnA", null)]
    [InlineData("Ann\u00A0Bob", null)]
    [InlineData(" Ann", null)]
    [InlineData("Ann  Bob", null)]
    [InlineData("", null)]
    [InlineData("一二三四五六七八九十一二三四五六七八九十一", null)]
    [InlineData("Ann\uE000", null)]
    public void Display_names_allow_both_scripts_and_refuse_invisible_characters(string raw, string? stored)
    {
        var (name, problem) = DisplayName.Check(raw);
        Assert.Equal(stored, name);
        // Exactly one of name and problem is set, for accepted and refused names alike.
        Assert.Equal(stored is null, problem is not null);
    }

    [Fact]
    public void A_lone_surrogate_is_not_a_name()
    {
        // Not in the table above: the test runner's data passes it through as U+FFFD.
        Assert.Null(DisplayName.Check("Ann" + '\uD800').Name);
        Assert.Null(DisplayName.Check('\uDC00' + "Ann").Name);
    }

    [PostgresFact]
    public async Task A_name_with_control_characters_is_refused_and_nothing_is_stored()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var player = Player.New("x");
        var answer = await server.Http.PostAsJsonAsync("/v1/accounts", new { id = player.Id, secret = player.Secret, displayName = "Bad\u001b[31mName" });
        Assert.Equal(400, (int)answer.StatusCode);
        Assert.Contains("bad-name", await answer.Content.ReadAsStringAsync());
        await using var db = Npgsql.NpgsqlDataSource.Create(server.ConnectionString);
        await using var cmd = db.CreateCommand("select count(*) from accounts");
        // PostgreSQL's count(*) is a bigint and arrives as a boxed long, so the expected value
        // must be 0L; an int 0 would not be equal.
        Assert.Equal(0L, await cmd.ExecuteScalarAsync());
    }
}
