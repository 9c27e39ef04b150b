using System.Globalization;
using Quorbit.Engine.Storage;

// Saves a profile-shaped file in a loop: every commit writes the counter under every tag, with lists that
// grow and shrink, so a torn or mixed file shows. After each commit it prints the counter, which the
// parent takes as acknowledged: that save, or a later one, must be on the disk after any kill.
//   Quorbit.SaveLoop FOLDER [FILE]
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quorbit.SaveLoop FOLDER [FILE]");
    return 2;
}

KeyedStorage.Folder = args[0];
var file = args.Length > 1 ? args[1] : "quorbit.sav";
var stdout = Console.Out;

// Go on from what the last (killed) copy left, so the counter only ever rises.
var first = KeyedStorage.Exists(file + "?tag=high_score") ? KeyedStorage.Load<int>(file + "?tag=high_score") + 1 : 1;
for (var i = first; ; i++)
{
    using var writer = KeyedStorage.CreateWriter(file);
    writer.Write("1.1.0", "version");
    foreach (var tag in Tags.Ints)
    {
        writer.Write(i, tag);
    }

    writer.Write(i * 0.5f, "latency_adjust");
    writer.WriteList(Enumerable.Range(0, i % 97).Select(n => "Item_" + i.ToString(CultureInfo.InvariantCulture) + "_" + n.ToString(CultureInfo.InvariantCulture)), "unlocked_items");
    writer.Write("Bat" + i.ToString(CultureInfo.InvariantCulture), "bat");
    writer.Write(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(i), "lastgift");
    writer.Write(i % 2 == 0, "mute");
    writer.Commit();
    stdout.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    stdout.Flush();
}

internal static class Tags
{
    public static readonly string[] Ints =
    [
        "game_mode_index", "high_score", "endless_high_score", "rock_high_score", "classic_high_score", "dance_high_score", "level", "unused_xp", "keys",
    ];
}
