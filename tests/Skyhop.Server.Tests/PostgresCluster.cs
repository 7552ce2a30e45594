using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace Skyhop.Server.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster in a temp folder on a private loopback port, made with initdb
/// and run with pg_ctl, with a random password. initdb refuses root, so as root the cluster runs
/// as the user postgres (runuser). Dispose stops it and deletes the folder whatever happened.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    /// <summary>Set to 1 by .ci/run: missing PostgreSQL programs are then a failure, not a skip.</summary>
    public const string RequiredVariable = "SKYHOP_REQUIRE_POSTGRES";

    private const string User = "skyhop";
    private readonly string _bin;
    private readonly string? _runAs;
    private readonly string _password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    private bool _disposed;

    private PostgresCluster(string bin)
    {
        _bin = bin;
        _runAs = Environment.UserName == "root" ? "postgres" : null;
        Folder = Directory.CreateTempSubdirectory("skyhop-pg-").FullName;
        DataFolder = Path.Combine(Folder, "data");
        Port = FreePort();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        try
        {
            string pwfile = Path.Combine(Folder, "pw");
            File.WriteAllText(pwfile, _password);
            if (_runAs is not null) Run("chown", "-R", _runAs, Folder);
            Pg("initdb", "-D", DataFolder, "-U", User, "--pwfile=" + pwfile, "--auth=scram-sha-256", "-E", "UTF8", "--locale=C");
            File.Delete(pwfile);
            Start();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Folder { get; }

    public string DataFolder { get; }

    public int Port { get; }

    /// <summary>Why no cluster can be made here, or null when one can.</summary>
    public static string? SkipReason()
    {
        if (FindBin() is not null) return null;
        if (Environment.GetEnvironmentVariable(RequiredVariable) == "1") return null;
        return "needs PostgreSQL's initdb and pg_ctl (apt-get install postgresql)";
    }

    public static PostgresCluster Create() =>
        new(FindBin() ?? throw new InvalidOperationException("PostgreSQL's initdb and pg_ctl were not found (apt-get install postgresql)"));

    public string ConnectionString(string database = "postgres") =>
        new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1", Port = Port, Username = User, Password = _password, Database = database,
            Timeout = 5, CommandTimeout = 30, MaxPoolSize = 100,
        }.ConnectionString;

    /// <summary>A new empty database on the cluster; its connection string.</summary>
    public string NewDatabase()
    {
        string name = "t" + Guid.NewGuid().ToString("N");
        using var conn = new NpgsqlConnection(ConnectionString());
        conn.Open();
        using var cmd = new NpgsqlCommand($"create database {name}", conn); // a name made here, not outside input
        cmd.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Start() =>
        Pg("pg_ctl", "-D", DataFolder, "-l", Path.Combine(Folder, "log"), "-w", "-t", "60", "-o",
            $"-p {Port.ToString(CultureInfo.InvariantCulture)} -c listen_addresses=127.0.0.1 -k {Folder} -c fsync=on -c max_connections=300",
            "start");

    /// <summary>Stops the cluster; "immediate" is a crash as far as the database can tell.</summary>
    public void Stop(string mode = "fast") => Pg("pg_ctl", "-D", DataFolder, "-m", mode, "-w", "-t", "60", "stop");

    public bool IsRunning()
    {
        var (code, _) = TryPg("pg_ctl", "-D", DataFolder, "status");
        return code == 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        try
        {
            if (File.Exists(Path.Combine(DataFolder, "postmaster.pid"))) TryPg("pg_ctl", "-D", DataFolder, "-m", "immediate", "-w", "-t", "30", "stop");
        }
        finally
        {
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private void Pg(string program, params string[] args)
    {
        var (code, output) = TryPg(program, args);
        if (code != 0) throw new InvalidOperationException($"{program} failed ({code}): {output}");
    }

    private (int Code, string Output) TryPg(string program, params string[] args)
    {
        string path = Path.Combine(_bin, program);
        return _runAs is null ? Exec(path, args) : Exec("runuser", ["-u", _runAs, "--", path, .. args]);
    }

    private static void Run(string program, params string[] args)
    {
        var (code, output) = Exec(program, args);
        if (code != 0) throw new InvalidOperationException($"{program} failed ({code}): {output}");
    }

    private static (int Code, string Output) Exec(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = "/",
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // pg_ctl start leaves the server holding inherited pipes: read to the first close, not to EOF of every child.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        string output = (stdout.Wait(TimeSpan.FromSeconds(5)) ? stdout.Result : "") + (stderr.Wait(TimeSpan.FromSeconds(5)) ? stderr.Result : "");
        return (p.ExitCode, output.Trim());
    }

    private static string? FindBin()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl"))) return ResolveBin(dir);
        if (Directory.Exists("/usr/lib/postgresql"))
            foreach (var dir in Directory.GetDirectories("/usr/lib/postgresql").OrderDescending())
                if (File.Exists(Path.Combine(dir, "bin", "initdb"))) return Path.Combine(dir, "bin");
        return null;
    }

    // /usr/local/bin/initdb may be a link into the real bin folder; keep the folder of the real programs.
    private static string ResolveBin(string dir)
    {
        var target = new FileInfo(Path.Combine(dir, "initdb")).ResolveLinkTarget(returnFinalTarget: true);
        return target is null ? dir : Path.GetDirectoryName(target.FullName) ?? dir;
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}
