using System.Globalization;
using Slipstone;
using Slipstone.Content;
using Slipstone.Engine;
using Slipstone.SaveTorture;

// Boots the real game headless on a save file and plays until killed (or for --rounds levels), printing
// "COMMIT key type value" once each stored change has returned. A test kills it at random moments and then
// checks the save holds every printed change.
string? save = null, levels = null;
int seed = 1, rounds = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--save" when i + 1 < args.Length: save = args[++i]; break;
        case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--levels" when i + 1 < args.Length: levels = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: Slipstone.SaveTorture --save FILE [--seed N] [--rounds N (0: until killed)] [--levels FOLDER]");
            return 2;
    }
}
if (save == null)
{
    Console.Error.WriteLine("--save FILE is required");
    return 2;
}

if (levels != null)
    Settings.Current = Settings.FromValues(new Dictionary<string, string> { [LevelShelf.FolderSetting] = levels });

var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
using var file = new SqlitePrefsStore(save);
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
