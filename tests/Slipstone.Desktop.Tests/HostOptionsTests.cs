/*
 * Checks how HostOptions.Parse turns the host's arguments into typed properties, and how it
 * refuses a bad command line. Some options are also handed on in SettingArguments as --set
 * KEY=VALUE pairs for the game, so the tests compare that whole list, its order included. A
 * refused line must throw CommandLineException with the exact text expected. Where an argument may
 * hold a secret, that text names the option or the place and leaves the value out.
 */
namespace Slipstone.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read_and_listed_in_the_help()
    {
        var o = HostOptions.Parse(["--data-dir", "d", "--settings", "s.conf", "--set", "backend.host=127.0.0.1", "--set", "a=b=c",
            "--screenshot", "out.png", "--frames", "12", "--window", "800x600", "--fullscreen", "--dev", "--demo", "--autoplay", "--editor"]);

        // Relative paths come out absolute. The expected values go through the same GetFullPath,
        // so the test holds in whatever folder it is run from.
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Equal(Path.GetFullPath("s.conf"), o.SettingsFile);
        // The two --set pairs keep their order, and a=b=c stays whole, later equals signs
        // included. The --autoplay and --editor switches follow as settings of their own, though
        // they were given as plain switches.
        Assert.Equal(["--set", "backend.host=127.0.0.1", "--set", "a=b=c", "--set", "autoplay=true", "--set", "editor=true"], o.SettingArguments);
        Assert.Equal(Path.GetFullPath("out.png"), o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal((800, 600), o.Window);
        Assert.True(o.Fullscreen && o.Development && o.Demo && o.Unattended);
        Assert.False(o.Empty || o.Help);
        // This list is written by hand, so a new option must be added here before its help text is
        // checked. It also holds options that the command line above leaves out.
        foreach (string option in new[] { "--help", "--data-dir", "--settings", "--set", "--screenshot", "--frames", "--window", "--fullscreen", "--dev", "--demo", "--autoplay", "--bench-frames", "--empty", "--level", "--autoplay-levels", "--time-scale", "--editor" })
            Assert.Contains(option, HostOptions.HelpText);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_waits_sixty_frames_and_a_plain_run_is_interactive()
    {
        Assert.Equal(60, HostOptions.Parse(["--screenshot", "a.png"]).Frames);
        var plain = HostOptions.Parse([]);
        Assert.False(plain.Unattended);
        // Null, not zero, means that no frame count was given.
        Assert.Null(plain.Frames);
        Assert.True(HostOptions.Parse(["--bench-frames", "100", "--empty"]) is { BenchFrames: 100, Empty: true, Unattended: true });
    }

    [Fact]
    public void A_level_to_start_in_goes_to_the_game_as_its_development_setting()
    {
        var o = HostOptions.Parse(["--dev", "--level", "198"]);
        Assert.Equal(198, o.Level);
        // The level is both kept in Level and passed on as a setting, so the two must agree.
        Assert.Equal(["--set", "dev.level=198"], o.SettingArguments);
    }

    [Fact]
    public void Autoplay_for_a_count_of_levels_and_a_faster_clock_go_to_the_game_and_the_frame_loop()
    {
        var o = HostOptions.Parse(["--dev", "--autoplay", "--autoplay-levels", "30", "--time-scale", "2.5"]);
        Assert.Equal(30, o.AutoplayLevels);
        Assert.Equal(2.5f, o.TimeScale);
        // The list holds autoplay=true twice because --autoplay gives one and --autoplay-levels
        // brings its own along with the count. --time-scale adds no entry here and is read from
        // its property.
        Assert.Equal(["--set", "autoplay=true", "--set", "autoplay=true", "--set", "autoplay.levels=30"], o.SettingArguments);
        Assert.Null(HostOptions.Parse([]).TimeScale);
    }

    /// <summary>
    /// In each row the first text is the expected message and the rest are the arguments. Places
    /// count from one: after --set and its pair, a stray text is in place 3. A following option
    /// such as --dev is not taken as a value, so --data-dir lacks one, while -5 is taken as a value
    /// and then fails the range check.
    /// </summary>
    [Theory]
    [InlineData("--time-scale is a development switch: give --dev with it", "--time-scale", "10")]
    [InlineData("--time-scale expects a number from 0.1 to 100", "--dev", "--time-scale", "0")]
    [InlineData("--time-scale expects a number from 0.1 to 100", "--dev", "--time-scale", "1e9")]
    [InlineData("--time-scale expects a number from 0.1 to 100", "--dev", "--time-scale", "NaN")]
    [InlineData("--autoplay-levels expects a whole number above zero", "--autoplay-levels=0")]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unexpected argument in place 1 (not shown, as it may be a secret)", "level3")]
    [InlineData("unknown option --backend.report_token (its value is not shown)", "--backend.report_token=RT9x-Hk2q+Wm7v/Lp4z")]
    [InlineData("unexpected argument in place 3 (not shown, as it may be a secret)", "--set", "backend.host=127.0.0.1", "RT9x-Hk2q+Wm7v/Lp4z")]
    [InlineData("--dev takes no value", "--dev=RT9x-Hk2q+Wm7v/Lp4z")]
    [InlineData("--set needs a value", "--set=")]
    [InlineData("--set expects KEY=VALUE, got a value with no key before the \"=\"", "--set==RT9x-Hk2q+Wm7v/Lp4z")]
    [InlineData("--frames is given more than once", "--frames=3", "--frames", "4")]
    [InlineData("--frames needs a value", "--screenshot", "a.png", "--frames")]
    [InlineData("--data-dir needs a value", "--data-dir", "--dev")]
    [InlineData("--frames expects a whole number above zero", "--frames", "0")]
    [InlineData("--bench-frames expects a whole number above zero", "--bench-frames", "-5")]
    [InlineData("--frames expects a whole number above zero", "--frames=1e3")]
    [InlineData("--window expects WIDTHxHEIGHT such as 540x960", "--window", "800")]
    [InlineData("--window expects WIDTHxHEIGHT such as 540x960", "--window", "800x")]
    [InlineData("--window 100x100 is outside 270x480 to 16384x16384", "--window", "100x100")]
    [InlineData("--set expects KEY=VALUE, got a text without \"=\" (not shown)", "--set", "level3")]
    [InlineData("--set expects KEY=VALUE, got a value with no key before the \"=\"", "--set", "=RT9x-Hk2q+Wm7v/Lp4z")]
    [InlineData("--set expects KEY=VALUE, got a text without \"=\" (not shown)", "--set=backend.report_token:RT9x-Hk2q+Wm7v/Lp4z")]
    [InlineData("unexpected argument after --set ads.sdk_key= (not shown, as it may be the secret; write KEY=VALUE with no space)", "--set", "ads.sdk_key=", "AdSdk-K7m2Q9x4Z8v1")]
    [InlineData("unexpected argument after --set ads.sdk_key= (not shown, as it may be the secret; write KEY=VALUE with no space)", "--set", "ads.sdk_key=", "-AdSdk-K7m2Q9x4Z8v1")]
    [InlineData("--dev is given more than once", "--dev", "--dev")]
    [InlineData("--bench-frames cannot be combined with --screenshot or --frames", "--bench-frames", "10", "--screenshot", "a.png")]
    [InlineData("--empty and --demo cannot be combined: the empty window draws no scene", "--empty", "--demo")]
    [InlineData("--level is a development switch: give --dev with it", "--level", "3")]
    [InlineData("--level expects a whole number above zero", "--dev", "--level", "0")]
    [InlineData("--level starts a level of the game: it cannot be combined with --empty or --demo", "--dev", "--level", "3", "--demo")]
    public void A_bad_command_line_is_refused_with_a_message_naming_the_problem(string message, params string[] args)
    {
        // Assert.Throws wants exactly this exception type, so any other exception escaping from
        // Parse fails the row.
        var e = Assert.Throws<CommandLineException>(() => HostOptions.Parse(args));
        Assert.Equal(message, e.Message);
        // The token in the rows begins with RT9x, so this still catches a leak if a row's expected
        // message is ever changed to contain it. The ads.sdk_key rows rely on the exact comparison
        // above.
        Assert.DoesNotContain("RT9x", e.Message);
    }

    [Fact]
    public void An_option_takes_its_value_joined_with_an_equals_sign_as_well_as_after_it()
    {
        // A joined option is split at its first equals sign only:
        // --set=backend.report_token=RT9x=Hk2q is --set with the value
        // backend.report_token=RT9x=Hk2q. Both spellings are mixed here to show that they give the
        // same two-element form in the list.
        var o = HostOptions.Parse(["--set=backend.report_token=RT9x=Hk2q", "--frames=12", "--data-dir=d", "--window=800x600", "--set", "a=b", "--dev", "--level=4"]);
        Assert.Equal(["--set", "backend.report_token=RT9x=Hk2q", "--set", "a=b", "--set", "dev.level=4"], o.SettingArguments);
        Assert.Equal((12, Path.GetFullPath("d"), (800, 600), 4), (o.Frames, o.DataDir, o.Window, o.Level));
    }
}
