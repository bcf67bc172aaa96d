/*
 * Checks the token store against a real folder, so the assertions hold for what a later run would
 * find on disk. Entries are keyed by server address, a space and the player's name. Several stores
 * opened on one path play several running copies of the game, and mayWrite says which of them
 * holds the folder. OnDisk then reads the file past the stores, so a store that only remembers a
 * token cannot pass for one that saved it.
 */
using System.Diagnostics;
using System.Text.Json;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Tests.Platform.Stores;

namespace Ludo.Tests.Online;

/// <summary>The device's tokens: written only by the copy that holds the folder, merged name by name, damage kept aside.</summary>
public class TokenStoreTests
{
    private const string S = "http://127.0.0.1:5180";
    private static Dictionary<string, string> OnDisk(StoreFolder f)
        => JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(f.Dir, TokenStore.FileName)))!;

    private static string TokenPath(StoreFolder f) => Path.Combine(f.Dir, TokenStore.FileName);

    [Fact]
    public void Two_runs_that_each_register_a_name_keep_both_tokens()
    {
        using var f = new StoreFolder();
        var first = new TokenStore(TokenPath(f), f.Log, mayWrite: true);
        var second = new TokenStore(TokenPath(f), f.Log, mayWrite: true);
        Assert.Null(first.Get(S, "alice")); // both have read the empty folder
        Assert.Null(second.Get(S, "bob"));

        Assert.True(first.Set(S, "alice", "token-a"));
        Assert.True(second.Set(S, "bob", "token-b"));
        // The second store last read the file before alice was in it, and the first before bob
        // was. Writing back their own view whole would drop the other's entry, so both must merge
        // with the file as it stands at the write.
        Assert.True(first.Set(S, "alice", "token-a2"));

        Assert.Equal(new Dictionary<string, string> { [S + " alice"] = "token-a2", [S + " bob"] = "token-b" }, OnDisk(f));
        Assert.DoesNotContain(f.Log.Texts, t => t.Contains("token-"));
    }

    [Fact]
    public void A_copy_that_does_not_hold_the_folder_writes_no_token_and_says_it_was_not_kept()
    {
        using var f = new StoreFolder();
        Assert.True(new TokenStore(TokenPath(f), f.Log, mayWrite: true).Set(S, "alice", "token-a"));
        var second = new TokenStore(TokenPath(f), f.Log, mayWrite: false);

        Assert.False(second.Set(S, "bob", "token-b"));
        Assert.Equal("token-b", second.Get(S, "bob")); // for this run
        Assert.Equal(new Dictionary<string, string> { [S + " alice"] = "token-a" }, OnDisk(f));
        Assert.Contains(f.Log.Texts, t => t.Contains("\"bob\" is not kept"));
    }

    [Fact]
    public void Each_damaged_token_file_is_kept_under_its_own_name()
    {
        using var f = new StoreFolder();
        foreach (var junk in new[] { "{ not json", "[1, 2" })
        {
            // The second round damages the same path again, so a fixed name for the set-aside copy
            // would lose the first text.
            File.WriteAllText(TokenPath(f), junk);
            var store = new TokenStore(TokenPath(f), f.Log, mayWrite: true);
            Assert.Null(store.Get(S, "alice"));
        }
        // The order of a directory listing is not fixed, hence the sort by content.
        var kept = Directory.GetFiles(f.Dir, TokenStore.FileName + ".corrupt-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "[1, 2", "{ not json" }, kept);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_token_file_is_never_opened()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var f = new StoreFolder();
        Process.Start("mkfifo", TokenPath(f)).WaitForExit();
        var store = new TokenStore(TokenPath(f), f.Log, mayWrite: true);
        var read = Task.Run(() => store.Get(S, "alice"));
        // Opening a pipe that has no writer blocks, so the read races a ten-second delay and a
        // hang becomes a failed assertion.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.True(store.Set(S, "alice", "token-a"));
        Assert.Equal("token-a", OnDisk(f)[S + " alice"]);
        // Set could write a plain file because the pipe had been moved aside under the corrupt
        // name.
        Assert.Single(Directory.GetFiles(f.Dir, TokenStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_token_kept_under_the_name_alone_still_answers_and_another_servers_token_never_replaces_it()
    {
        using var f = new StoreFolder();
        File.WriteAllText(TokenPath(f), "{\"alice\":\"token-old\"}");
        var store = new TokenStore(TokenPath(f), f.Log, mayWrite: true);
        Assert.Equal("token-old", store.Get(S, "alice"));
        Assert.True(store.Set("http://192.168.1.20:5180", "alice", "token-lan"));
        // The trailing slash is not part of the key: this finds the entry stored without it.
        Assert.Equal("token-lan", store.Get("http://192.168.1.20:5180/", "alice"));
        Assert.Equal("token-old", new TokenStore(TokenPath(f), f.Log, mayWrite: true).Get(S, "alice"));
        Assert.Equal(new Dictionary<string, string> { ["alice"] = "token-old", ["http://192.168.1.20:5180 alice"] = "token-lan" }, OnDisk(f));
    }
}
