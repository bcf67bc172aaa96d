using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Data;

/// <summary>A room whose finished match has been counted for a player's games with friends.</summary>
public sealed class RewardedMatch
{
    public string PlayerKey { get; set; } = "";
    public string RoomId { get; set; } = "";
}

/// <summary>The one row that says which version of the tables the database holds.</summary>
public sealed class SchemaVersion
{
    public int Id { get; set; }
    public int Version { get; set; }
}

public sealed partial class LudoDb
{
    /// <summary>The longest room id a counted match keeps.</summary>
    public const int MaxRoomIdLength = 64;

    private static void OnRewardsModel(ModelBuilder b)
    {
        b.Entity<RewardedMatch>(m =>
        {
            m.HasKey(x => new { x.PlayerKey, x.RoomId });
            m.Property(x => x.PlayerKey).HasMaxLength(64);
            m.Property(x => x.RoomId).HasMaxLength(MaxRoomIdLength);
        });
        b.Entity<SchemaVersion>(v =>
        {
            v.ToTable("SchemaVersion");
            v.HasKey(x => x.Id);
            v.Property(x => x.Id).ValueGeneratedNever();
            // A database made from this model is already at the newest version.
            v.HasData(new SchemaVersion { Id = 1, Version = SchemaUpgrade.Latest });
        });
    }
}
