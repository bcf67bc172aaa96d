/*
 * Checks the player data store against a real JSON file in a StoreFolder. Setters change what the
 * store holds in memory, Save writes it out, and a newly opened store reads only what is on disk,
 * which is why tests open a second one to see what was saved. The folder's log shows which values
 * were refused.
 */
using System.Text.Json.Nodes;
using Ludo.Platform;

namespace Ludo.Tests.Platform.Stores;

public class PlayerDataStoreTests
{
    [Fact]
    public void Values_reach_the_file_only_when_saved_and_then_survive_a_restart()
    {
        using var f = new StoreFolder();
        var s = f.OpenPlayerData();
        Assert.True(s.IsAvailable);
        s.SetInt("Board", 3);
        s.SetBool("EggUnlocked", true);
        s.SetString("Player0CharacterName", "Bär");
        s.SetRawJson("friends", """{"list":["ada","李"],"count":2}""");
        // A null is stored as a JSON null, so the key exists and its raw text is "null", whereas a
        // missing key gives a null string.
        s.SetJson("nothing", null);

        Assert.False(f.OpenPlayerData().HasKey("Board"));
        Assert.True(s.Save());

        var r = f.OpenPlayerData();
        Assert.Equal(3, r.GetInt("Board"));
        Assert.True(r.GetBool("EggUnlocked"));
        Assert.Equal("Bär", r.GetString("Player0CharacterName"));
        Assert.Equal("李", r.GetJson("friends")!["list"]![1]!.GetValue<string>());
        Assert.True(r.HasKey("nothing"));
        Assert.Equal("null", r.GetRawJson("nothing"));
        Assert.Null(r.GetRawJson("missing"));
        Assert.Empty(f.Log.Lines);
    }

    [Theory]
    [InlineData("5", 5, true, "5")]
    [InlineData("0", 0, false, "0")]
    [InlineData("2.5", 3, true, "2.5")]
    [InlineData("1e12", int.MaxValue, true, "1e12")]
    [InlineData("-1e12", int.MinValue, true, "-1e12")]
    [InlineData("\"7\"", 7, true, "7")]
    [InlineData("\"true\"", -1, true, "true")]
    [InlineData("\"0\"", 0, false, "0")]
    [InlineData("\"Egg\"", -1, false, "Egg")]
    [InlineData("true", 1, true, "true")]
    [InlineData("false", 0, false, "false")]
    [InlineData("null", -1, false, "null")]
    [InlineData("[1,2]", -1, false, "[1,2]")]
    [InlineData("{\"a\":1}", -1, false, "{\"a\":1}")]
    public void Reading_converts_between_kinds_and_never_throws(string json, int asInt, bool asBool, string asText)
    {
        using var f = new StoreFolder();
        File.WriteAllText(f.PlayerDataPath, "{\"k\": " + json + "}");
        var s = f.OpenPlayerData();
        // Halves do not round to even (2.5 gives 3), numbers out of range stop at the int limits
        // (1e12 gives int.MaxValue), and numeric text is parsed. The default of -1 comes back for
        // what has no number, such as an array or the text "true".
        Assert.Equal(asInt, s.GetInt("k", -1));
        // Numbers other than 0 are true, and so are the texts "7" and "true", while "Egg" falls to
        // the default of false.
        Assert.Equal(asBool, s.GetBool("k", false));
        // A JSON null counts as no text, so the caller's default is returned and the table's
        // asText is not used for that row.
        Assert.Equal(json == "null" ? "dflt" : asText, s.GetString("k", "dflt"));
    }

    [Fact]
    public void A_hand_edited_file_with_a_repeated_key_keeps_the_last_value()
    {
        using var f = new StoreFolder();
        // The repeat is tried at the top and one level down, because the nested object is read
        // through GetJson and not by a typed getter.
        File.WriteAllText(f.PlayerDataPath, """{"Tutor": 3, "Tutor": 99, "deep": {"x": 1, "x": 2}}""");
        var s = f.OpenPlayerData();
        Assert.Equal(99, s.GetInt("Tutor"));
        Assert.Equal(2, s.GetJson("deep")!["x"]!.GetValue<int>());
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void Remove_and_values_handed_out_are_copies()
    {
        using var f = new StoreFolder();
        var s = f.OpenPlayerData();
        var table = new JsonObject { ["n"] = 1 };
        s.SetJson("t", table);
        table["n"] = 2;                     // the caller's object is not the stored one
        s.GetJson("t")!["n"] = 3;           // nor is the one handed out
        Assert.Equal(1, s.GetJson("t")!["n"]!.GetValue<int>());

        // Saved first, so the unsaved change seen below can come only from Remove.
        s.Save();
        s.Remove("t");
        Assert.False(s.HasKey("t"));
        Assert.True(s.HasUnsavedChanges);
        s.Save();
        Assert.False(f.OpenPlayerData().HasKey("t"));
    }

    [Fact]
    public void Values_that_are_not_json_are_refused_with_a_log_line()
    {
        using var f = new StoreFolder();
        var s = f.OpenPlayerData();
        s.SetInt("Board", 2);
        s.SetRawJson("Board", "{oops");
        // JSON has no way to write NaN, so it is refused like the broken text above. The earlier 2
        // stays, and each refusal logs one line naming the key.
        s.SetJson("Board", JsonValue.Create(double.NaN));

        Assert.Equal(2, s.GetInt("Board"));
        Assert.Equal(2, f.Log.Lines.Count(l => l.Text.Contains("\"Board\"")));
        Assert.True(s.Save());
    }

    [Fact]
    public void Setting_the_value_already_held_leaves_nothing_to_save()
    {
        using var f = new StoreFolder();
        var s = f.OpenPlayerData();
        s.SetInt("Board", 4);
        s.Save();
        s.SetInt("Board", 4);
        // The same 4 arriving as raw text is compared by value, so it does not mark the store as
        // changed either.
        s.SetRawJson("Board", "4");
        Assert.False(s.HasUnsavedChanges);
    }
}
