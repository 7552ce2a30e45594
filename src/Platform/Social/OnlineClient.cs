/*
 * Turns accounts, outbox entries and board reads into HTTP requests against one server.
 * Registering and submitting share SendAsync, which folds network failures and statuses into a
 * SendResult that tells the caller to drop, keep or retry. Board reads go their own way and return
 * the parsed board or null. The class does no retrying or waiting; OnlineGameServices does that.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Platform.Social;

/// <summary>The server's HTTP API as the game uses it. Called off the main thread only.</summary>
public sealed class OnlineClient(Uri server, HttpClient http)
{
    /// <summary>
    /// Must end in a slash, which OnlineGameServices ensures: relative paths resolve against it,
    /// and without the slash its last path segment would be replaced.
    /// </summary>
    public Uri Server { get; } = server;

    public async Task<SendResult> RegisterAsync(OnlineAccount account, CancellationToken ct)
    {
        // Goes out without an Authorization header, since the server answers 401 to credentials it
        // does not know yet.
        var body = new OnlineRegistration(account.Id, account.Secret, account.DisplayName);
        return await SendAsync(HttpMethod.Post, "v1/accounts", null, JsonContent.Create(body, GameServicesJson.Default.OnlineRegistration), ct);
    }

    public async Task<SendResult> SubmitAsync(OnlineAccount account, OutboxEntry entry, CancellationToken ct)
    {
        var body = new OnlineSubmission(Convert.ToBase64String(entry.Replay), entry.Score, entry.DeathCause, entry.FinalHash);
        return await SendAsync(HttpMethod.Post, "v1/runs", account, JsonContent.Create(body, GameServicesJson.Default.OnlineSubmission), ct);
    }

    /// <summary>A board read ("top", "around-me", "me"), or null when the server cannot be reached or says no.</summary>
    public async Task<OnlineBoard?> BoardAsync(OnlineAccount? account, string period, string read, int count, CancellationToken ct)
    {
        // With count 5, "top" asks for ?n=5 and "around-me" for ?k=5; other reads ignore count.
        string query = read == "top" ? $"?n={count}" : read == "around-me" ? $"?k={count}" : "";
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Server, $"v1/leaderboards/PRUXO/{period}/{read}{query}"));
        if (account is not null) request.Headers.Authorization = AuthenticationHeaderValue.Parse(account.Authorization);
        using var answer = await http.SendAsync(request, ct);
        // A refusal gives null, but a failed connection or timeout throws, and RefreshBoard
        // catches it.
        if (!answer.IsSuccessStatusCode) return null;
        return await answer.Content.ReadFromJsonAsync(GameServicesJson.Default.OnlineBoard, ct);
    }

    private async Task<SendResult> SendAsync(HttpMethod method, string path, OnlineAccount? account, HttpContent content, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, new Uri(Server, path)) { Content = content };
        if (account is not null) request.Headers.Authorization = AuthenticationHeaderValue.Parse(account.Authorization);
        HttpResponseMessage answer;
        // A timeout also arrives as TaskCanceledException, so ct tells it from a shutdown: the
        // timeout becomes TryLater with status 0, the shutdown propagates and ends the send loop.
        try { answer = await http.SendAsync(request, ct); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException && !ct.IsCancellationRequested)
        {
            return new SendResult(SendOutcome.TryLater, 0, "no answer from " + Server.Authority + ": " + e.Message);
        }
        using (answer)
        {
            int status = (int)answer.StatusCode;
            string message = $"{status}";
            try
            {
                // The error body only enriches the message; when it is absent or not JSON, the
                // bare status stands.
                if (await answer.Content.ReadFromJsonAsync(GameServicesJson.Default.OnlineError, ct) is { Message: { } m } error)
                    message = $"{status} {error.Error}: {m}";
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or HttpRequestException or IOException) { }
            if (answer.IsSuccessStatusCode) return new SendResult(SendOutcome.Acknowledged, status, message);
            // Refused makes the send loop delete the run, so passing conditions must not land
            // there: 503 or 429 gives TryLater, 400 gives Refused. 401 counts as passing because
            // the loop then registers again and resends.
            bool later = answer.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests or HttpStatusCode.Unauthorized || status >= 500;
            return new SendResult(later ? SendOutcome.TryLater : SendOutcome.Refused, status, message);
        }
    }
}
