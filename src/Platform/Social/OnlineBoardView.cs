namespace Platform.Social;

/// <summary>What the leaderboard screen shows of the server: the global top, the rows around the player, their own row.</summary>
public sealed record OnlineBoardView(OnlineViewState State, OnlineBoard? Top, OnlineBoard? Around, OnlineBoardRow? Mine, long Players, int Pending)
{
    public static readonly OnlineBoardView Connecting = new(OnlineViewState.Connecting, null, null, null, 0, 0);
}
