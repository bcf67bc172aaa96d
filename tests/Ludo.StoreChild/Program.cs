using Ludo.Platform;

// Usage: Ludo.StoreChild DATA_FOLDER SAVES
// Opens the game's world on DATA_FOLDER and saves both stores SAVES times (0 = until killed),
// each time with a counter one higher, then prints "saves N, failed N, copy N" and exits.
if (args.Length < 2 || !int.TryParse(args[1], out int saves))
{
    Console.Error.WriteLine("usage: Ludo.StoreChild DATA_FOLDER SAVES");
    return 2;
}
using var world = new World(new WorldOptions { DataFolder = args[0], Seed = 1 });
world.Settings.AutoSave = false;
int start = world.Settings.GetInt("counter");
int failed = 0, done = 0;
Console.WriteLine($"ready {start}");
Console.Out.Flush();
for (int i = 1; saves == 0 || i <= saves; i++)
{
    world.Settings.SetInt("counter", start + i);
    world.Settings.SetString("filler", new string('x', 2000 + i % 500));
    world.PlayerData.SetInt("counter", start + i);
    bool ok = world.Settings.Save() & world.PlayerData.Save();
    if (!ok) failed++;
    done++;
}
Console.WriteLine($"saves {done}, failed {failed}, copy {world.DataClaim.Copy}");
return 0;
