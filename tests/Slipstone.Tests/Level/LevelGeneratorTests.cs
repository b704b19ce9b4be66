/*
 * Checks that level generation is repeatable and that its levels keep their promises.
 * LevelCurve.Build makes a run of levels from a seed, and the tests compare their written form or
 * hold each level against the recipe for its number. The last test calls LevelGenerator directly
 * with a recipe of its own.
 */
using Slipstone.Game.Level;
using Slipstone.Game.Level.Solving;

namespace Slipstone.Tests.Level;

public class LevelGeneratorTests
{
    [Fact]
    public void A_seed_gives_the_same_levels_every_time_and_another_seed_others()
    {
        // Builds afresh on each call, so comparing Files(5) with itself compares two separate
        // runs.
        string Files(ulong seed) => string.Join("\n", LevelCurve.Build(seed, 8).Select(made => LevelFileWriter.Write(made.Level)));
        Assert.Equal(Files(5), Files(5));
        Assert.NotEqual(Files(5), Files(6));
    }

    /// <summary>
    /// A level depends only on the levels before it, so the first levels of the shipped seed must come out as shipped,
    /// whichever order the rounds are worked out in on however many threads.
    /// </summary>
    [Fact]
    public void The_first_levels_of_the_shipped_seed_are_the_shipped_files_byte_for_byte()
    {
        var made = LevelCurve.Build(1, 40);
        foreach (var level in made)
        {
            // Level numbers start at 1 and list positions at 0.
            var number = made.ToList().IndexOf(level) + 1;
            var shipped = File.ReadAllText(Path.Combine(ShippedLevelsTests.Folder.Value, LevelFileReader.FileNameOf(number)));
            Assert.True(shipped == LevelFileWriter.Write(level.Level), $"level {number} differs from the shipped file");
        }
    }

    [Fact]
    public void Generated_levels_are_proved_and_use_the_idea_they_teach()
    {
        var levels = LevelCurve.Build(3, LevelCurve.TutorialLevels);
        foreach (var made in levels)
        {
            var number = levels.ToList().IndexOf(made) + 1;
            var recipe = LevelCurve.RecipeFor(number);
            Assert.Empty(LevelChecks.Check(made.Level, $"level {number}"));
            Assert.Equal(SolveStatus.Solved, made.Proof.Status);
            // The budget is the taps counted in the profile plus the slack for that number.
            Assert.Equal(made.Profile.Taps + LevelCurve.Slack(number), made.Level.moves);
            // The needs are lower limits: a level may use more slides, cuts or turns than its
            // recipe asks for.
            Assert.True(made.Profile.Slides >= recipe.NeedSlides && made.Profile.Cuts >= recipe.NeedCuts
                        && made.Profile.Turns >= recipe.NeedTurns && made.Profile.TurnKills >= recipe.NeedTurnKills,
                $"level {number} ({recipe.Idea}) does not use its idea: {made.Profile}");
        }
    }

    [Fact]
    public void A_ring_of_four_is_built_so_that_it_needs_its_slide()
    {
        var recipe = new LevelRecipe { Idea = "ring", Width = 5, Height = 5, Tiles = 4, Pinwheels = 1, Candidates = 1 };
        for (var seed = 1UL; seed <= 10; seed++)
        {
            // A new generator and random source per seed keep one round from affecting the next.
            var made = new LevelGenerator().Generate(recipe, new SeededRandom(seed));
            Assert.NotNull(made);
            // Four tiles take one tap each to leave, and the slide that opens the ring is the
            // fifth.
            Assert.Equal((5, 1), (made.Profile.Taps, made.Profile.Slides));
        }
    }
}
