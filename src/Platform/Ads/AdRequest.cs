namespace Platform.Ads;

/// <summary>One ad request: the keywords that describe the app to the network. Each load takes a fresh one.</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();
    private bool _finished;

    private AdRequest() { }

    /// <summary>Starts a request; add keywords, then <see cref="Finish"/> it.</summary>
    public static AdRequest Begin() => new();

    public IReadOnlyList<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        if (_finished) throw new InvalidOperationException("the request is already finished");
        if (!string.IsNullOrWhiteSpace(keyword)) _keywords.Add(keyword.Trim());
        return this;
    }

    public AdRequest Finish()
    {
        _finished = true;
        return this;
    }
}
