namespace Slipstone.Game.Level.Solving;

/// <summary>
/// The shipped sequence of levels: the first twelve teach one idea each on small boards, then the
/// boards grow towards 9 × 12 and the ideas are mixed, with an easier level every tenth.
/// </summary>
public static class LevelCurve
{
    public const int TutorialLevels = 12;

    public static LevelRecipe RecipeFor(int number) => number <= TutorialLevels ? Tutorial(number) : Later(number);

    /// <summary>Moves a level allows beyond its shortest solution: generous at first, tight at the end.</summary>
    public static int Slack(int number) => number switch
    {
        <= 10 => 5,
        <= 40 => 4,
        <= 80 => 3,
        <= 130 => 2,
        _ => 1,
    };

    private static LevelRecipe Tutorial(int number) => number switch
    {
        1 => new() { Idea = "a tap sends a free tile off the board", Width = 3, Height = 3, Tiles = 3, MaxBlocked = 0, MaxTaps = 3 },
        2 => new() { Idea = "tiles in the way must go first", Width = 3, Height = 4, Tiles = 4, NeedBlocked = 2, MaxTaps = 4 },
        3 => new() { Idea = "a tile slides and stops at the next tile", Width = 4, Height = 4, Tiles = 5, Pinwheels = 1, NeedSlides = 1, NeedBlocked = 2, MaxTaps = 7 },
        4 => new()
        {
            Idea = "a rotator's hub stops tiles; a tap turns it", Width = 4, Height = 5, Tiles = 4, Rotators = 1, MaxArms = 1,
            CarriedTileChance = 1, NeedTurns = 1, NeedHubStops = 1, MaxTaps = 6,
        },
        5 => new() { Idea = "a saw cuts the tile that reaches it", Width = 4, Height = 5, Tiles = 5, FreeSaws = 2, NeedCuts = 2, NeedBlocked = 1, MaxTaps = 6 },
        6 => new()
        {
            Idea = "a rotator carries tiles and turns the least it can", Width = 5, Height = 5, Tiles = 6, Rotators = 1, MaxArms = 3,
            MaxArmLength = 2, CarriedTileChance = 0.9, NeedTurns = 1, NeedTurnsPastQuarter = 1, MaxTaps = 9,
        },
        7 => new()
        {
            Idea = "a carried saw cuts the tiles it is turned onto", Width = 5, Height = 5, Tiles = 5, Rotators = 1, MaxArms = 2,
            CarriedTileChance = 0.3, CarriedSawChance = 0.6, NeedTurnKills = 1, MaxTaps = 7,
        },
        8 => new() { Idea = "slides that clear the way for others", Width = 5, Height = 5, Tiles = 8, Pinwheels = 2, NeedSlides = 2, MaxTaps = 10 },
        9 => new()
        {
            Idea = "saws and a hub together", Width = 5, Height = 6, Tiles = 7, FreeSaws = 2, Rotators = 1, MaxArms = 2,
            NeedCuts = 1, NeedTurns = 1, MaxTaps = 10,
        },
        10 => new() { Idea = "two rotators", Width = 5, Height = 6, Tiles = 7, Rotators = 2, MaxArms = 2, NeedTurns = 2, MaxTaps = 11 },
        11 => new()
        {
            Idea = "a carried tile turned onto a saw", Width = 5, Height = 6, Tiles = 7, FreeSaws = 3, Rotators = 1, MaxArms = 3,
            MaxArmLength = 2, CarriedTileChance = 0.8, NeedTurnKills = 1, MaxTaps = 10,
        },
        _ => new()
        {
            Idea = "slides, saws and a rotator at once", Width = 6, Height = 6, Tiles = 8, Pinwheels = 1, FreeSaws = 2, Rotators = 1,
            MaxArms = 3, MaxArmLength = 2, CarriedSawChance = 0.3, NeedSlides = 1, NeedTurns = 1, MaxTaps = 13,
        },
    };

    private static LevelRecipe Later(int number)
    {
        var t = (number - TutorialLevels - 1) / (double)(200 - TutorialLevels - 1);
        t = Math.Clamp(t, 0, 1);
        var breather = number % 10 == 0 && number < 200;
        var width = (int)Math.Round(5 + 4 * t);
        var height = (int)Math.Round(6 + 6 * t);
        var tiles = (int)Math.Round((breather ? 6 : 8) + (breather ? 10 : 18) * t);
        var slides = breather ? 0 : 1 + (int)(3 * t);
        var armLength = t < 0.3 ? 1 : 2;
        LevelRecipe recipe = (number % 5) switch
        {
            0 => new() { Idea = "slides and order", Width = width, Height = height, Tiles = tiles, Ordered = breather ? 1 : 0.9, Unslide = breather ? 0 : 0.3, Pinwheels = slides, NeedSlides = slides },
            1 => new()
            {
                Idea = "saws", Width = width, Height = height, Tiles = tiles, Ordered = 0.9, Unslide = 0.35, FreeSaws = 2 + (int)(3 * t),
                Pinwheels = slides - 1, NeedCuts = 1, NeedSlides = slides - 1,
            },
            2 => new()
            {
                Idea = "rotators", Width = width, Height = height, Tiles = tiles, Ordered = 0.9, Unslide = 0.25, Rotators = 1 + (int)(2 * t),
                MaxArms = 3, MaxArmLength = armLength, Pinwheels = (int)(2 * t), NeedTurns = 1 + (int)(2 * t),
            },
            3 => new()
            {
                Idea = "rotators with saws", Width = width, Height = height, Tiles = tiles, Ordered = 0.9, Unslide = 0.25, Rotators = 1 + (int)(1.5 * t),
                MaxArms = 3, MaxArmLength = armLength, CarriedSawChance = 0.3, FreeSaws = (int)(2 * t), Pinwheels = (int)(2 * t),
                NeedTurns = 1, NeedTurnKills = 1,
            },
            _ => new()
            {
                Idea = "everything", Width = width, Height = height, Tiles = tiles, Ordered = 0.85, Unslide = 0.35, Rotators = 1 + (int)(1.5 * t),
                MaxArms = 4, MaxArmLength = armLength, CarriedSawChance = 0.2, FreeSaws = 1 + (int)(2 * t),
                Pinwheels = slides - 1, NeedTurns = 1, NeedSlides = slides - 1,
            },
        };
        return recipe with { NeedBlocked = tiles / 3, Candidates = 20, MaxSolverStates = 20_000 + (int)(30_000 * t) };
    }

    // After several rounds without a fitting board, ask only for the level's main idea once.
    private static LevelRecipe Relaxed(LevelRecipe recipe) => recipe with
    {
        NeedSlides = Math.Min(recipe.NeedSlides, 1),
        NeedTurns = Math.Min(recipe.NeedTurns, 1),
        NeedCuts = Math.Min(recipe.NeedCuts, 1),
        NeedTurnKills = Math.Min(recipe.NeedTurnKills, 1),
        NeedTurnsPastQuarter = 0,
        NeedBlocked = recipe.NeedBlocked / 2,
    };

    /// <summary>
    /// Levels 1 to <paramref name="count"/> from one seed, each with its shortest solution and its move
    /// budget. A recipe that finds no fitting board in its first rounds is tried again with fresh boards.
    /// </summary>
    public static IReadOnlyList<GeneratedLevel> Build(ulong seed, int count, Action<int, GeneratedLevel>? progress = null)
    {
        var random = new SeededRandom(seed);
        var levelRandoms = Enumerable.Range(1, count).Select(number => random.Fork((ulong)number)).ToArray();
        // Each level's rounds are worked out ahead, all levels at once, up to the first round that has a fitting board
        // before any exclusion; the levels are then chosen in order, each excluding the boards taken before it, and a
        // round that exclusion left empty is followed by the next one, worked out then, as a level-by-level run would.
        var ahead = RoundsAhead.Work(count, 12, (i, round) => RoundRecipe(i + 1, round), (i, round) => levelRandoms[i].Fork((ulong)round + 1000),
            Environment.ProcessorCount);

        var generator = new LevelGenerator();
        var levels = new List<GeneratedLevel>();
        for (var number = 1; number <= count; number++)
        {
            GeneratedLevel? made = null;
            for (var round = 0; made == null; round++)
            {
                if (round == 12)
                    throw new InvalidOperationException($"level {number} ({RecipeFor(number).Idea}): no board fits the recipe");
                var results = round < ahead[number - 1].Count
                    ? ahead[number - 1][round]
                    : LevelGenerator.Evaluate(RoundRecipe(number, round), levelRandoms[number - 1].Fork((ulong)round + 1000));
                made = generator.Choose(results);
            }
            made.Level.solution = made.Proof.Taps.Select(cell => new NodeComponent { posX = cell % made.Level.sizeWidth, posY = cell / made.Level.sizeWidth }).ToList();
            made.Level.moves = made.Profile.Taps + Slack(number);
            levels.Add(made);
            progress?.Invoke(number, made);
        }
        return levels;
    }

    private static LevelRecipe RoundRecipe(int number, int round) => round < 4 ? RecipeFor(number) : Relaxed(RecipeFor(number));
}
