using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns rectangles that may overlap into whole-pixel rectangles that do not, covering the same
/// pixels: a picture with see-through pixels copied twice over the same spot would show them twice
/// as strong. Horizontal bands between the rectangles' edges, each split into the runs it covers;
/// a band with the same runs as the one above extends it. Nothing is allocated once the lists have
/// grown.
/// </summary>
public sealed class DisjointRects
{
    private readonly List<(int X0, int Y0, int X1, int Y1)> _boxes = new();
    private readonly List<int> _edges = new();
    private readonly List<(int Start, int End)> _runs = new();
    private readonly List<(int Start, int End)> _lastRuns = new();

    /// <summary>Fills <paramref name="output"/> with the pixels of <paramref name="input"/>, clipped to the screen, without overlaps.</summary>
    public void Split(IReadOnlyList<ScreenRect> input, Vector2 screen, List<ScreenRect> output)
    {
        output.Clear();
        _boxes.Clear();
        _edges.Clear();
        int width = (int)MathF.Ceiling(screen.X), height = (int)MathF.Ceiling(screen.Y);
        for (int i = 0; i < input.Count; i++)
        {
            var r = input[i];
            int x0 = Math.Max(0, (int)MathF.Floor(r.X)), y0 = Math.Max(0, (int)MathF.Floor(r.Y));
            int x1 = Math.Min(width, (int)MathF.Ceiling(r.X + r.Width)), y1 = Math.Min(height, (int)MathF.Ceiling(r.Y + r.Height));
            if (x1 <= x0 || y1 <= y0) continue;
            _boxes.Add((x0, y0, x1, y1));
            _edges.Add(y0);
            _edges.Add(y1);
        }
        _edges.Sort();

        _lastRuns.Clear();
        int firstOfLastBand = 0, lastBandEnd = int.MinValue;
        for (int e = 0; e + 1 < _edges.Count; e++)
        {
            int top = _edges[e], bottom = _edges[e + 1];
            if (bottom == top) continue;
            CollectRuns(top, bottom);
            if (_runs.Count > 0 && top == lastBandEnd && SameRuns())
            {
                for (int i = firstOfLastBand; i < output.Count; i++)
                    output[i] = output[i] with { Height = bottom - output[i].Y };
            }
            else
            {
                firstOfLastBand = output.Count;
                foreach (var (start, end) in _runs) output.Add(new ScreenRect(start, top, end - start, bottom - top));
                _lastRuns.Clear();
                _lastRuns.AddRange(_runs);
            }
            lastBandEnd = _runs.Count > 0 ? bottom : int.MinValue;
        }
    }

    // The merged x-runs of the boxes that span the band [top, bottom).
    private void CollectRuns(int top, int bottom)
    {
        _runs.Clear();
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            if (b.Y0 <= top && b.Y1 >= bottom) _runs.Add((b.X0, b.X1));
        }
        _runs.Sort();
        int w = 0;
        for (int i = 0; i < _runs.Count; i++)
        {
            if (w > 0 && _runs[i].Start <= _runs[w - 1].End)
                _runs[w - 1] = (_runs[w - 1].Start, Math.Max(_runs[w - 1].End, _runs[i].End));
            else _runs[w++] = _runs[i];
        }
        _runs.RemoveRange(w, _runs.Count - w);
    }

    private bool SameRuns()
    {
        if (_runs.Count != _lastRuns.Count) return false;
        for (int i = 0; i < _runs.Count; i++)
            if (_runs[i] != _lastRuns[i]) return false;
        return true;
    }
}
