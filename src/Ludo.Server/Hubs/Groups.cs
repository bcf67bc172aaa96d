namespace Ludo.Server.Hubs;

/// <summary>
/// The hub's groups: one per player, holding that player's current connection, and one per room,
/// holding the current connections of the players seated there who have not left (kept by each
/// player's grain) on a single node, so that what the whole room hears is sent once there.
/// </summary>
public static class HubGroups
{
    public static string Player(string key) => "player:" + key;
    public static string Room(string roomId) => "room:" + roomId;
}
