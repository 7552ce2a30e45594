using System.Text.Json;
using Skyhop.App;

namespace Skyhop.Tests.App;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--frames", "-1" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--seconds", "abc" }, "--seconds")]
    [InlineData(new[] { "--seconds", "-2" }, "--seconds")]
    [InlineData(new[] { "--bot-skill", "1.5" }, "--bot-skill")]
    [InlineData(new[] { "--lang", "fr" }, "--lang")]
    [InlineData(new[] { "--seed", "x" }, "--seed")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot")]
    public void Bad_options_give_a_one_line_error_naming_the_option(string[] args, string expected)
    {
        Assert.Null(CommandLineOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void Good_options_are_read()
    {
        var o = CommandLineOptions.Parse(["--headless", "--seconds", "2.5", "--bot-skill", "0.5", "--seed", "-7", "--lang", "zh", "--report", "--data-dir", "/tmp/x"], out var error)!;
        Assert.Null(error);
        Assert.True(o.Headless && o.Bot && o.Report);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(0.5f, o.BotSkill);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("zh", o.Language);
        Assert.Equal("/tmp/x", o.DataDir);
    }

    [Fact]
    public void A_headless_run_prints_one_json_report_and_nothing_else_on_stdout()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-run-" + Guid.NewGuid().ToString("N"));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        int code;
        try
        {
            code = Program.Main(["--headless", "--frames", "120", "--report", "--data-dir", dir]);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(stdout.ToString());
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt64());
        Assert.Equal(2.0, root.GetProperty("simSeconds").GetDouble(), 3);
        foreach (var key in new[] { "wallSeconds", "frameMsMean", "frameMsP99", "allocBytesPerFrame" })
            Assert.True(root.TryGetProperty(key, out _), key);
        Assert.True(File.Exists(Path.Combine(dir, "skyhop.log")));
        Directory.Delete(dir, true);
    }
}
