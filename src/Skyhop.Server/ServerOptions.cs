namespace Skyhop.Server;

/// <summary>The server's settings: the "Skyhop" section of its configuration (appsettings.json,
/// SKYHOP__ environment variables, --Skyhop:Name=value arguments).</summary>
public sealed class ServerOptions
{
    public const string Section = "Skyhop";

    /// <summary>Npgsql connection string of the database (ConnectionStrings:Skyhop also works).</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>The largest replay file accepted, in bytes (decoded).</summary>
    public int MaxReplayBytes { get; set; } = 64 * 1024;

    /// <summary>The largest request body, in bytes; a run's JSON carries its replay in base64.</summary>
    public int MaxRequestBytes { get; set; } = 96 * 1024;

    /// <summary>Game processes replaying runs at once (0: one per core).</summary>
    public int VerifierWorkers { get; set; }

    /// <summary>Runs waiting for a verifier before new ones are turned away with 503.</summary>
    public int VerifierQueue { get; set; } = 256;

    /// <summary>CPU seconds one replay may use before its game process is killed and the run refused.</summary>
    public double VerifyCpuSeconds { get; set; } = 10;

    /// <summary>The command that starts a game process in its verify mode (the game's dll or executable).</summary>
    public string GameCommand { get; set; } = "";

    /// <summary>Runs one account may submit per minute.</summary>
    public int SubmitsPerAccountPerMinute { get; set; } = 30;

    /// <summary>Requests one address may make per minute (all endpoints).</summary>
    public int RequestsPerAddressPerMinute { get; set; } = 600;

    /// <summary>Accounts one address may register per hour.</summary>
    public int RegistrationsPerAddressPerHour { get; set; } = 20;

    /// <summary>Largest N of a top-N query and largest k of an around-me query.</summary>
    public int MaxTop { get; set; } = 100;

    public int MaxAround { get; set; } = 25;
}
