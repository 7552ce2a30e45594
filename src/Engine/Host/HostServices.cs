using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Text;

namespace Engine.Host;

/// <summary>
/// What the machine the game runs on provides: system language, kind of host, app version, data folders, network
/// reachability, opening URLs, URL escaping and reading shipped data files.
/// </summary>
public sealed class HostServices
{
    // Web pages, mail, and the two phone stores' own apps; nothing that names a local file or script.
    private static readonly string[] OpenableSchemes = ["http", "https", "mailto", "market", "itms-apps"];
    private readonly GameEngine _engine;
    private readonly NetworkWatch _network = new(SystemHasNetwork);

    internal HostServices(GameEngine engine, string userDataFolder, string shippedDataFolder)
    {
        _engine = engine;
        UserDataFolder = userDataFolder;
        ShippedDataFolder = shippedDataFolder;
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture.TwoLetterISOLanguageName, Environment.GetEnvironmentVariable);
        AppVersion = (Assembly.GetEntryAssembly() ?? typeof(HostServices).Assembly)
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";
    }

    /// <summary>
    /// The system's two-letter language: the culture's, or where the runtime has no cultures (a
    /// build without the ICU library, whose every culture is the invariant one) the locale the
    /// environment names as ICU would read it (LC_ALL, LC_MESSAGES, LANG: "zh_CN.UTF-8" is "zh");
    /// English when neither names one.
    /// </summary>
    public static string LanguageOf(string cultureLanguage, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(cultureLanguage) && cultureLanguage != "iv") return cultureLanguage;
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var locale = environment(variable);
            if (string.IsNullOrEmpty(locale)) continue;
            var end = locale.AsSpan().IndexOfAny('_', '.', '@');
            var language = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
            // C and POSIX name no language; a set variable decides even so, as it does for ICU.
            return language.Length is 2 or 3 && language.All(char.IsAsciiLetterLower) ? language : "en";
        }
        return "en";
    }

    /// <summary>Two-letter language code of the system ("zh", "en", ...); --lang overrides it.</summary>
    public string SystemLanguage { get; set; }

    /// <summary>The kind of machine; the desktop unless a test says otherwise.</summary>
    public HostKind Kind { get; set; } = HostKind.Desktop;

    /// <summary>The game's version (from the entry assembly).</summary>
    public string AppVersion { get; set; }

    /// <summary>The player's writable folder (preferences, log, game services).</summary>
    public string UserDataFolder { get; }

    /// <summary>The read-only folder shipped with the game.</summary>
    public string ShippedDataFolder { get; set; }

    /// <summary>Forces the reachability answer (tests, --offline); null asks the system.</summary>
    public bool? NetworkReachableOverride { get; set; }

    /// <summary>True when some network interface other than loopback is up (as last seen, at most a few seconds ago). No traffic is sent.</summary>
    public bool IsNetworkReachable => NetworkReachableOverride ?? _network.IsReachable;

    /// <summary>Replaces how URLs are opened (tests record them instead of starting a browser).</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>URLs opened so far, newest last.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>For tests: the desktop has no handler for links, so every link the game opens fails (after <see cref="UrlOpener"/> saw it).</summary>
    public bool NoUrlHandler { get; set; }

    /// <summary>
    /// Opens a link as <see cref="OpenUrl(string)"/> does and tells, on the main thread in a later
    /// frame, whether the system's handler opened it (it may start and then find nothing to open with).
    /// </summary>
    public void OpenUrl(string url, Action<bool> opened)
    {
        if (!OpenUrl(url, out var handler))
        {
            _engine.MainThread.Post(() => opened(false));
            return;
        }
        if (handler is null)
        {
            _engine.MainThread.Post(() => opened(!NoUrlHandler));
            return;
        }
        _engine.MainThread.RunOffThread(() =>
        {
            bool ok;
            using (handler)
            {
                ok = handler.WaitForExit(15000) && handler.ExitCode == 0;
            }
            if (!ok) return () => { _engine.Log.Warning($"could not open '{url}': the system's link handler found nothing to open it with"); opened(false); };
            return () => opened(true);
        });
    }

    /// <summary>Opens a web, mail or store link with the system's handler, without a shell.</summary>
    public bool OpenUrl(string url)
    {
        bool started = OpenUrl(url, out var handler);
        handler?.Dispose();
        return started;
    }

    private bool OpenUrl(string url, out Process? handler)
    {
        handler = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme))
        {
            _engine.Log.Warning($"not opening '{url}': only web, mail and store links are opened");
            return false;
        }
        OpenedUrls.Add(url);
        if (UrlOpener is { } opener)
        {
            opener(url);
            return true;
        }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
                : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
                : new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(uri.AbsoluteUri);
            psi.UseShellExecute = false;
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            handler = Process.Start(psi);
            return handler is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _engine.Log.Warning($"could not open '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>Escapes text for a URL: UTF-8 percent-encoding, space as "+".</summary>
    public static string EscapeUrl(string text)
    {
        var sb = new StringBuilder(text.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_' or '.' or '*') sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a file of the shipped data folder on a worker thread and delivers the text (or an
    /// error message) on the main thread in a later frame. The path must stay inside the folder.
    /// </summary>
    public void ReadDataFileAsync(string relativePath, Action<DataFileResult> done)
    {
        if (DataFilePath(relativePath) is null)
        {
            _engine.MainThread.Post(() => done(OutsideDataFolder(relativePath)));
            return;
        }
        _engine.MainThread.RunOffThread(() =>
        {
            var result = ReadDataFile(relativePath);
            return () => done(result);
        });
    }

    /// <summary>
    /// Reads a file of the shipped data folder at once: for small files whose answer must come in
    /// a known frame (seeded runs repeat). The path must stay inside the folder.
    /// </summary>
    public DataFileResult ReadDataFile(string relativePath)
    {
        if (DataFilePath(relativePath) is not { } full) return OutsideDataFolder(relativePath);
        try { return new DataFileResult(File.ReadAllText(full), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFileResult(null, e.Message);
        }
    }

    private string? DataFilePath(string relativePath)
    {
        var root = Path.GetFullPath(ShippedDataFolder);
        var full = Path.GetFullPath(Path.Combine(root, relativePath.TrimStart('/', '\\')));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static DataFileResult OutsideDataFolder(string relativePath) => new(null, $"'{relativePath}' is outside the data folder");

    private static bool SystemHasNetwork()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
