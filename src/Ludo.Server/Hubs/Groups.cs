namespace Ludo.Server.Hubs;

/// <summary>The hub's groups: one per player, holding that player's current connection.</summary>
public static class HubGroups
{
    public static string Player(string key) => "player:" + key;
}
