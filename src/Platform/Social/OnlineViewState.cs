namespace Platform.Social;

public enum OnlineViewState
{
    /// <summary>The first read of the boards has not come back yet.</summary>
    Connecting,

    /// <summary>The boards shown are the server's.</summary>
    Online,

    /// <summary>The server could not be reached: the screen shows this computer's scores.</summary>
    Offline,
}
