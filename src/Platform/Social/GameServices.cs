using System.Runtime.CompilerServices;
using Engine;

namespace Platform.Social;

/// <summary>Which game services an engine uses: the local ones unless the online ones were chosen at launch.</summary>
public static class GameServices
{
    private static readonly ConditionalWeakTable<GameEngine, OnlineGameServices> Online = new();

    public static IGameServices Of(GameEngine engine) =>
        Online.TryGetValue(engine, out var online) ? online : LocalGameServices.Of(engine);

    /// <summary>Switches an engine to the server at <paramref name="server"/>; call before the game starts.</summary>
    public static OnlineGameServices UseOnline(GameEngine engine, Uri server, OnlineSettings? settings = null)
    {
        var online = new OnlineGameServices(engine, server, settings ?? new OnlineSettings());
        Online.AddOrUpdate(engine, online);
        return online;
    }

    public static OnlineGameServices? OnlineOf(GameEngine engine) => Online.TryGetValue(engine, out var o) ? o : null;
}
