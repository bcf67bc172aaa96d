/*
 * Checks the character models, the roster that lists them and the secret egg that three different
 * player ids unlock. The model tests build the real figures and measure them in world space. The
 * egg tests mostly use a short roster of empty templates, with a recorder on the object that
 * receives the unlock message. Progress lives in the world's player data under Egg0, Egg1 and
 * EggUnlocked, so a test can prepare it before the roster exists or read it again from the same
 * folder.
 */
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;

namespace Ludo.Tests.Pieces;

public class CharacterModelTests
{
    /// <summary>
    /// Gives one test case per name, so a failure tells which figure is wrong.
    /// </summary>
    public static IEnumerable<object[]> RosterNames => AnimalModels.Names.Select(n => new object[] { n });

    /// <summary>
    /// Box around the given objects in world space, skipping those without a renderer. It
    /// transforms the corners of each mesh's box, not its vertices, so a rotated part may measure
    /// larger than it looks. With nothing to measure, min stays above max.
    /// </summary>
    private static (Vector3 min, Vector3 max) BoundsOf(IEnumerable<SceneObject> objects)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var o in objects)
        {
            var r = o.GetComponent<MeshRenderer>();
            if (r == null) continue;
            var (a, b) = r.Mesh.Bounds;
            var m = o.LocalToWorld;
            // The three low bits of i choose the lower or upper bound per axis, which gives the
            // eight corners: i = 5 takes the upper X, the lower Y and the upper Z.
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                var w = Vector3.Transform(c, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(RosterNames))]
    public void Every_character_stands_on_a_field_with_one_hat_on_its_head(string name)
    {
        using var w = TestWorld.Create();
        var model = AnimalModels.Build(w, name)!;
        var all = model.Descendants().ToList();

        var caps = all.Where(o => o.Tag == ModelJoints.CapTag).ToList();
        var hat = Assert.Single(caps);
        Assert.NotNull(hat.GetComponent<MeshRenderer>());
        Assert.Empty(hat.Children); // one object: the hat rule switches exactly its renderer
        var head = model.FindDescendant(ModelJoints.Head)!;
        // The hat has to hang somewhere below the head, so that it follows when the head is moved.
        Assert.Contains(hat, head.Descendants());

        // The skeleton the animations move: everything hangs from the pivot, never from the root.
        var pivot = Assert.Single(model.Children);
        // Exactly one child under the root: the pivot can then be moved without touching the
        // placement of the figure itself.
        Assert.Equal(ModelJoints.Pivot, pivot.Name);
        foreach (var j in new[] { ModelJoints.Body, ModelJoints.Head, ModelJoints.ArmL, ModelJoints.ArmR, ModelJoints.EyeL, ModelJoints.EyeR })
            Assert.NotNull(model.FindDescendant(j));

        // About as tall as a pawn on a field, inside a field's footprint, standing on the ground.
        var parts = all.Where(o => o != hat && o.GetComponent<MeshRenderer>() != null).ToList();
        // The hat is left out here and measured separately below, because it may rise above the
        // limits set for the body.
        var (min, max) = BoundsOf(parts);
        // Used for the failure texts only: names the part that reaches furthest in the measured
        // direction, found by measuring each part alone.
        string Worst(Func<(Vector3 min, Vector3 max), float> by) => parts.OrderByDescending(p => by(BoundsOf(new[] { p }))).First().Path;
        Assert.True(min.Y is > -0.02f and < 0.02f, $"feet at {min.Y}: {Worst(b => -b.min.Y)}");
        Assert.True(max.Y is > 0.7f and < 1.16f, $"top at {max.Y}: {Worst(b => b.max.Y)}");
        // Left and right are limited separately, so a figure that is narrow enough but stands off
        // centre fails too.
        Assert.True(-min.X is > 0.15f and < 0.46f && max.X is > 0.15f and < 0.46f, $"width {min.X}..{max.X}: {Worst(b => MathF.Max(-b.min.X, b.max.X))}");
        Assert.True(-min.Z is > 0.1f and < 0.47f && max.Z is > 0.1f and < 0.47f, $"depth {min.Z}..{max.Z}: {Worst(b => MathF.Max(-b.min.Z, b.max.Z))}");
        var (_, hatTop) = BoundsOf(new[] { hat });
        // The hat's top may lie at most 0.15 below the top of the figure, so it cannot sink into
        // the head, and at most at 1.25.
        Assert.InRange(hatTop.Y, max.Y - 0.15f, 1.25f);
    }

    [Fact]
    public void The_roster_holds_the_characters_in_their_fixed_order_with_an_animator_each()
    {
        using var w = TestWorld.Create();
        var list = CharacterRoster.Create(w);
        // The position in this list is the character's id, as used for templates and locks, so a
        // new name in the middle would shift every id after it.
        Assert.Equal(new[]
        {
            "leo", "owl", "gorilla", "rhino", "bunny", "turtle", "badger", "bear", "beaver", "bull", "chicken",
            "croc", "fox", "kitten", "penguinboy", "penguingirl", "platypus", "polarbear", "puppy", "snowman", "tiger", "Egg",
        }, list.characterNames);
        Assert.Equal(list.characterNames.Length, list.characterTemplates.Length);
        Assert.All(list.characterTemplates, t => Assert.NotNull(t.GetComponent<CharacterAnimator>()));
        // An unknown name gives null instead of an exception.
        Assert.Null(AnimalModels.Build(w, "dragon"));
    }
}

public class SecretEggTests
{
    /// <summary>
    /// Builds a roster of two or three bare templates. The before action fills the player data
    /// ahead of the component, so stored progress is there when the locks are worked out in the
    /// first step. The panel carries the name to which the unlock message is sent. The caller must
    /// dispose the world.
    /// </summary>
    private static (World w, CharacterList list, MessageRecorder panel) Roster(Action<PlayerDataStore>? before = null, bool withEgg = true)
    {
        var w = TestWorld.Create();
        before?.Invoke(w.PlayerData);
        var o = w.CreateObject("Roster");
        var list = o.AddComponent<CharacterList>();
        list.characterNames = withEgg ? new[] { "bear", "fox", "Egg" } : new[] { "bear", "fox" };
        list.characterTemplates = list.characterNames.Select(n => w.CreateTemplate(n)).ToArray();
        var panel = w.CreateObject(CharacterList.UnlockPanel).AddComponent<MessageRecorder>();
        w.Step(1 / 60f);
        return (w, list, panel);
    }

    [Fact]
    public void Three_different_player_ids_unlock_the_egg_at_the_fifth_call_of_7_7_9_9_12()
    {
        var (w, list, panel) = Roster();
        using var _ = w;
        Assert.Equal(new[] { false, false, true }, list.secretLocked);

        int[] ids = { 7, 7, 9, 9 };
        // The first 7 goes to Egg0 and the second is ignored; the first 9 goes to Egg1 and the
        // second is ignored. Two different ids are stored now, and the third different one
        // unlocks.
        foreach (var id in ids) list.secretEggRegisterEvent(id);
        Assert.True(list.secretLocked[2]);
        Assert.Empty(panel.Calls);
        Assert.Equal(7, w.PlayerData.GetInt("Egg0"));
        Assert.Equal(9, w.PlayerData.GetInt("Egg1"));
        Assert.False(w.PlayerData.HasKey("EggUnlocked"));

        list.secretEggRegisterEvent(12);
        Assert.False(list.secretLocked[2]);
        Assert.Equal(1, w.PlayerData.GetInt("EggUnlocked"));
        // The unlock must be written out at once, not left as a pending change.
        Assert.False(w.PlayerData.HasUnsavedChanges);
        var (op, _, arg) = Assert.Single(panel.Calls);
        Assert.Equal("open", op);
        // The message carries the egg's roster index, 2 here; the default of -1 makes a missing id
        // fail.
        Assert.Equal(2, ((ParamTable)arg!).GetInt("id", -1));
        Assert.Equal(1, w.Log.Count("EggUnlocked is Unlocked"));

        // Once open, the egg stays open and nothing more is stored or announced.
        list.secretEggRegisterEvent(31);
        list.secretEggRegisterEvent(44);
        Assert.Single(panel.Calls);
        Assert.Equal(7, w.PlayerData.GetInt("Egg0"));
        Assert.Equal(9, w.PlayerData.GetInt("Egg1"));
    }

    [Fact]
    public void The_registration_survives_a_restart_and_a_stored_unlock_opens_the_egg_from_the_first_frame()
    {
        var (w, list, _) = Roster();
        list.secretEggRegisterEvent(7);
        list.secretEggRegisterEvent(9);
        // The folder outlives the world, which is disposed midway so that a second world can read
        // what the first one left. No using variable holds this world for that reason.
        var folder = w.DataFolderPath;
        w.Dispose();

        using var w2 = new World(new WorldOptions { StrictLog = true, DataFolder = folder, LogToFile = false, Seed = 1 });
        Assert.Equal(7, w2.PlayerData.GetInt("Egg0"));
        Assert.Equal(9, w2.PlayerData.GetInt("Egg1"));

        // A separate case in a fresh world: the flag is stored before the roster is created, so
        // the egg must be open after the first step.
        var (w3, unlocked, _) = Roster(s => s.SetInt("EggUnlocked", 1));
        using var __ = w3;
        Assert.Equal(new[] { false, false, false }, unlocked.secretLocked);
    }

    [Fact]
    public void Without_an_egg_in_the_roster_or_with_no_real_player_id_nothing_is_stored()
    {
        var (w, list, panel) = Roster(withEgg: false);
        using var _ = w;
        Assert.All(list.secretLocked, l => Assert.False(l));
        // Four different ids would be more than enough to unlock an egg, so it is its absence from
        // the roster that keeps the data empty.
        foreach (var id in new[] { 1, 2, 3, 4 }) list.secretEggRegisterEvent(id);
        Assert.Empty(panel.Calls);
        Assert.False(w.PlayerData.HasKey("Egg0"));

        var (w2, egg, panel2) = Roster();
        using var __ = w2;
        // Zero and negative ids do not count. Only 5 and 6 are registered here, which leaves the
        // egg locked until 8 arrives as the third.
        foreach (var id in new[] { 5, 0, -3, 6, 0 }) egg.secretEggRegisterEvent(id);
        Assert.True(egg.secretLocked[2]);
        Assert.Empty(panel2.Calls);
        egg.secretEggRegisterEvent(8);
        Assert.Single(panel2.Calls);
    }

    [Fact]
    public void The_unlock_only_logs_when_the_announcement_is_not_in_the_scene()
    {
        var (w, list, panel) = Roster();
        using var _ = w;
        // The expected line is announced to the log before the calls that cause it.
        w.Log.Expect("Message \"open\" sent to a missing object");
        panel.Object.Destroy();
        foreach (var id in new[] { 1, 2, 3 }) list.secretEggRegisterEvent(id);
        // The unlock itself must stand even though its announcement reaches nobody.
        Assert.False(list.secretLocked[2]);
        Assert.True(w.Log.Contains("\"open\""));
    }

    [Theory]
    [InlineData("fox", 1)]
    [InlineData("Egg", 3)]
    [InlineData("wolf", -1)]
    [InlineData("", -1)]
    public void A_name_gives_the_id_of_its_last_roster_entry(string name, int id)
    {
        using var w = TestWorld.Create();
        var list = w.CreateObject("Roster").AddComponent<CharacterList>();
        // Egg is listed twice, at 2 and 3, and the search must give 3: the last match wins, and an
        // unknown name gives -1.
        list.characterNames = new[] { "bear", "fox", "Egg", "Egg" };
        Assert.Equal(id, list.characterNameToId(name));
    }

    [Fact]
    public void The_egg_can_be_registered_by_name()
    {
        var (w, list, panel) = Roster();
        using var _ = w;
        foreach (var id in new[] { 3, 4, 5 }) NamedMessage.Send(list.Object, "secretEggRegisterEvent", id);
        Assert.Single(panel.Calls);
    }
}

public class RosterStartTests
{
    [Fact]
    public void The_built_roster_knows_its_locks_as_soon_as_it_exists()
    {
        using var w = TestWorld.Create();
        w.PlayerData.SetInt("EggUnlocked", 1);
        // No step follows Create, so the locks must already be worked out when it returns; the
        // stored flag therefore has to be set before it.
        var list = CharacterRoster.Create(w);
        Assert.Equal(22, list.secretLocked.Length);
        Assert.All(list.secretLocked, l => Assert.False(l));
        Assert.Equal(22, list.originalMaterial.Length);

        using var w2 = TestWorld.Create();
        var locked = CharacterRoster.Create(w2);
        // Without the stored flag, index 21, the egg, is the only locked entry.
        Assert.Equal(new[] { 21 }, Enumerable.Range(0, 22).Where(i => locked.secretLocked[i]));
    }
}
