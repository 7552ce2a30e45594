/*
 * Searches the C# files under the repository's src folder line by line with one regular
 * expression, and fails with a list of the places that match. MayReadRaw decides from the path
 * alone which files are exempt, and RepoRoot finds the folder to start from. The theory pins down
 * what the expression does and does not match, so change its samples together with the pattern.
 */
using System.Text.RegularExpressions;

namespace Engine.Tests.Input;

/// <summary>
/// Every key, button and pad read goes through the input router: outside the router's own folder
/// and the backends that feed it, no source file asks the keyboard or the pad directly.
/// </summary>
public class RawInputReadTests
{
    /// <summary>
    /// The first branch needs an opening bracket after the name, so it finds calls; the second
    /// finds KeysDown and PadButtonsDown read as properties, as in "input.KeysDown)".
    /// Router.Pressed( and PressKey( contain none of the names and pass.
    /// </summary>
    private static readonly Regex RawRead = new(
        @"\b(IsKey(Down|Held|Up|Pressed|Released|PressedRepeat)|GetKeyPressed|GetCharPressed|IsPadButton(Down|Held)|IsGamepad\w*|GetGamepad\w*|KeysDown|PadButtonsDown)\s*\(|\.(KeysDown|PadButtonsDown)\b",
        RegexOptions.Compiled);

    [Theory]
    [InlineData("if (Engine.Input.IsKeyDown(Key.Escape)) Close();", true)]
    [InlineData("if (input.IsPadButtonDown(PadButton.B)) Back();", true)]
    [InlineData("for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())", true)]
    [InlineData("foreach (var key in input.KeysDown) seen.Add(key);", true)]
    [InlineData("if (Engine.Router.Pressed(Key.Escape, this)) Close();", false)]
    [InlineData("Engine.Input.PressKey(Key.Space); // a bot feeds input, it does not read it", false)]
    public void The_check_tells_a_raw_read_from_a_routed_one(string line, bool raw) =>
        Assert.Equal(raw, RawRead.IsMatch(line));

    [Fact]
    public void No_source_file_outside_the_router_and_the_backends_reads_keys_or_pads_directly()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes on every platform, because MayReadRaw splits and searches the path
            // by "/".
            var relative = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (MayReadRaw(relative)) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                var code = lines[i].TrimStart();
                // Only lines that begin as a comment are skipped; a name followed by a bracket in
                // a trailing comment still counts.
                if (code.StartsWith("//", StringComparison.Ordinal)) continue;
                if (RawRead.IsMatch(code)) offenders.Add($"{relative}:{i + 1}: {code}");
            }
        }
        Assert.True(offenders.Count == 0, "raw input reads outside the router:\n" + string.Join("\n", offenders));
    }

    // The router (and the input state it reads) and the backends that feed the input.
    private static bool MayReadRaw(string relative)
    {
        // "Engine/Input/X.cs" is exempt by its folder, but "Game/Input/X.cs" is not, since the
        // first part must start with "Engine". The file name is the last part, so it is checked
        // along with the folders.
        var parts = relative.Split('/');
        if (relative.Contains("/Input/", StringComparison.Ordinal) && parts[0].StartsWith("Engine", StringComparison.Ordinal)) return true;
        return parts.Any(p => p == "Backends" || p.Contains("Raylib", StringComparison.Ordinal) || p.Contains("Headless", StringComparison.Ordinal))
            || parts[^1].StartsWith("Raylib", StringComparison.Ordinal) || parts[^1].StartsWith("Headless", StringComparison.Ordinal);
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries until a folder holds the solution file; Parent is null
        // above the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyhop.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Skyhop.slnx not found above the test binaries");
    }
}
