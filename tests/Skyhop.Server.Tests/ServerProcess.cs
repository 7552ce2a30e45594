/*
 * Starts the built server as a separate dotnet process, so that a test can end it without warning
 * and look at what survives. A caller picks a port with FreePort, constructs the object, and
 * awaits WaitReadyAsync before sending requests. Output gathers both streams in the background and
 * supplies the text of startup failures.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Skyhop.Server.Tests;

/// <summary>The built server in a process of its own, to be killed as a machine would kill it.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    /// <summary>
    /// The connection string and game path go in as environment variables, where a double
    /// underscore stands for the colon in a configuration key. The constructor returns as soon as
    /// the process exists, before it listens.
    /// </summary>
    public ServerProcess(string connectionString, int port, params string[] settings)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyhop.Server.dll"));
        foreach (var a in new[] { "--urls", $"http://127.0.0.1:{port}" }.Concat(settings)) psi.ArgumentList.Add(a);
        psi.Environment["Skyhop__ConnectionString"] = connectionString;
        psi.Environment["Skyhop__GameCommand"] = RecordedRuns.GameDll;
        _process = Process.Start(psi)!;
        // Both streams have to be read all the time, or a full pipe would block the server. The
        // two handlers run on background threads and share one list, hence the lock.
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (Output) Output.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        Address = new Uri($"http://127.0.0.1:{port}/");
    }

    public Uri Address { get; }

    public List<string> Output { get; } = [];

    /// <summary>
    /// Binding to port 0 makes the system pick a port; the listener is closed on return so that the
    /// server can bind it.
    /// </summary>
    public static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>Waits until the server answers its health check (a minute at most).</summary>
    public async Task WaitReadyAsync(HttpClient http)
    {
        var deadline = DateTime.UtcNow.AddMinutes(1);
        while (DateTime.UtcNow < deadline)
        {
            // A server that died during startup is reported at once with its output, without
            // waiting out the minute.
            if (_process.HasExited) throw new InvalidOperationException("the server stopped: " + string.Join("\n", Output));
            try
            {
                // A refused connection is normal while the server is starting, and an error status
                // counts as not ready too; both lead to another try after 100 ms.
                if ((await http.GetAsync(new Uri(Address, "v1/health"))).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not answer within a minute: " + string.Join("\n", Output));
    }

    /// <summary>SIGKILL: no shutdown code of the server runs.</summary>
    public void Kill()
    {
        // The whole tree is killed so that game processes started by the server do not outlive it.
        // Waiting for the exit means the server is really gone when this returns.
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
