/*
 * Compares the keys in the settings page's table with the list in code, so neither can gain or
 * lose a key alone.
 */
using System.Text.RegularExpressions;
using Slipstone.Content;
using Slipstone.Tests.Reliability;

namespace Slipstone.Tests.Services;

public sealed class SettingKeysTests
{
    [Fact]
    public void Every_key_the_game_reads_is_documented_with_its_default_and_the_page_lists_no_other()
    {
        string page = File.ReadAllText(Path.Combine(RepoFiles.Root, "docs", "settings.md"));
        // Only three-column rows whose first cell is a backticked key match. Both lists are sorted
        // but not deduplicated, so a key documented twice fails.
        var documented = Regex.Matches(page, @"^\| `([^`]+)` \| [^|]+ \| [^|]+ \|$", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();

        Assert.Equal(SettingKeys.All.Order(StringComparer.Ordinal), documented.Order(StringComparer.Ordinal));
        Assert.Contains("docs/settings.md", File.ReadAllText(Path.Combine(RepoFiles.Root, "README.md")));
    }
}
