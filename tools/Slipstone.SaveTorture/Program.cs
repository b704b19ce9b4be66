using System.Globalization;
using Slipstone;
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.SaveTorture;

// Boots the real game headless on a save file and plays until killed (or for --rounds levels), printing
// "COMMIT key type value" once each stored change has returned; --set gives the game a setting. A test kills it at random moments and then
// checks the save holds every printed change.
string? save = null;
int seed = 1, rounds = 0;
var settings = new Dictionary<string, string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--save" when i + 1 < args.Length: save = args[++i]; break;
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--levels" when i + 1 < args.Length: settings[LevelShelf.FolderSetting] = args[++i]; break;
        case "--set" when i + 1 < args.Length && args[i + 1].IndexOf('=') > 0:
            var pair = args[++i].Split('=', 2);
            settings[pair[0]] = pair[1];
            break;
        default:
            Console.Error.WriteLine("usage: Slipstone.SaveTorture --save FILE [--seed N] [--rounds N (0: until killed)] [--levels FOLDER] [--set KEY=VALUE]...");
            return 2;
    }
}
if (save == null)
{
    Console.Error.WriteLine("--save FILE is required");
    return 2;
}

if (settings.Count > 0)
    Settings.Current = Settings.FromValues(settings);

var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
using var file = new SqlitePrefsStore(save);
// How the save opened: a copy that fell back to memory or set a file aside says so before its first change.
stdout.WriteLine($"STORE {(file.IsPersistent ? "persistent" : "memory")} {file.DamagedCopyPath ?? "-"}");
var store = new CommitPrinter(file, stdout);
using var host = new HeadlessHost(DateTime.Now, store, seed);
GameEntry.Boot(host.World);
var player = new ScriptedPlayer(host, seed);
player.WaitForHome();
stdout.WriteLine("HOME");
for (var round = 1; rounds == 0 || round <= rounds; round++)
{
    player.PlayRound();
    stdout.WriteLine($"ROUND {round}");
}
return 0;
