using System.Globalization;
using System.Text;

namespace Engine.Backends.Raylib;

/// <summary>
/// Where the window was and how big, kept in a small text file between runs ("x y width height").
/// A missing file is a first start; a damaged one is said once and ignored.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Smallest size kept or restored, so a window can never come back too small to use.</summary>
    public const int MinimumSide = 200;

    /// <summary>The placement stored at <paramref name="path"/>, or null (with <paramref name="problem"/> set when the file was there but unusable).</summary>
    public static WindowPlacement? Read(string path, out string? problem)
    {
        var text = Host.StoredFile.ReadText(path, out var readProblem, maxBytes: 4096);
        problem = readProblem is null ? null : $"window placement {path} could not be read ({readProblem}); opening at the default size";
        if (text is null) return null;
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var numbers = new int[4];
        if (parts.Length != 4 || !parts.Select((p, i) => Host.TextNumbers.TryParseInt(p, out numbers[i])).All(ok => ok)
            || numbers[2] < MinimumSide || numbers[3] < MinimumSide)
        {
            problem = $"window placement {path} is damaged; opening at the default size";
            return null;
        }
        return new WindowPlacement(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

    /// <summary>Stores the placement (atomically: a crash leaves the old file or the new one).</summary>
    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        Host.AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}\n")));
    }

    /// <summary>
    /// A size of the given shape that fits a monitor: <paramref name="share"/> of its height, or of its
    /// width when the shape is wider than the monitor allows; centred on it.
    /// </summary>
    public static WindowPlacement Fitted(int monitorX, int monitorY, int monitorWidth, int monitorHeight, float aspect, float share)
    {
        var height = (int)(monitorHeight * share);
        var width = (int)MathF.Round(height * aspect);
        if (width > monitorWidth * share)
        {
            width = (int)(monitorWidth * share);
            height = (int)MathF.Round(width / aspect);
        }
        width = Math.Max(MinimumSide, width);
        height = Math.Max(MinimumSide, height);
        return new WindowPlacement(monitorX + (monitorWidth - width) / 2, monitorY + (monitorHeight - height) / 2, width, height);
    }

    /// <summary>Whether the placement fits the monitor: no larger than it, and its title bar on it, so the player can reach it.</summary>
    public bool FitsOn(int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        Width <= monitorWidth && Height <= monitorHeight
        && X + Width > monitorX + 40 && X < monitorX + monitorWidth - 40
        && Y >= monitorY - 10 && Y < monitorY + monitorHeight - 40;
}
