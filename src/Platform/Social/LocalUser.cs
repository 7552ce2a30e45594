namespace Platform.Social;

/// <summary>The player on this computer, as the game-services platform sees them.</summary>
public sealed class LocalUser
{
    private readonly LocalGameServices _services;

    internal LocalUser(LocalGameServices services, string userName)
    {
        _services = services;
        UserName = userName;
    }

    public string UserName { get; }

    public bool Authenticated { get; internal set; }

    /// <summary>Signs in; the outcome arrives on the main thread in a later frame.</summary>
    public void Authenticate(Action<bool> completion) => _services.Authenticate(completion);
}
