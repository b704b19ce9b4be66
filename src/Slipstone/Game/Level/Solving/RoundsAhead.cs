namespace Slipstone.Game.Level.Solving;

/// <summary>
/// Works out every level's rounds ahead on all cores, one candidate at a time. A level's rounds follow each other up
/// to the first that holds a fitting board, and a round is known only when its slowest candidate is, so the levels
/// whose rounds chain longest decide when the whole is done: the next round of a level that missed, and the later
/// (larger) levels, go first. With a level per thread instead, the big levels' chains waited behind small rounds.
/// </summary>
public sealed class RoundsAhead
{
    private readonly int maxRounds;
    private readonly Func<int, int, LevelRecipe> recipeOf;
    private readonly Func<int, int, SeededRandom> randomOf;
    private readonly List<IReadOnlyList<(GeneratedLevel? Proved, string Key)>>[] rounds;
    private readonly PriorityQueue<(Round Round, int Candidate, SeededRandom Fork), (int, int, int)> queue = new();
    private int openRounds;
    private Exception? failure;

    private sealed class Round(int level, int number, LevelRecipe recipe, int candidates)
    {
        public int Level { get; } = level;
        public int Number { get; } = number;
        public LevelRecipe Recipe { get; } = recipe;
        public (GeneratedLevel? Proved, string Key)[] Results { get; } = new (GeneratedLevel?, string)[candidates];
        public int Left { get; set; } = candidates;
    }

    private RoundsAhead(int count, int maxRounds, Func<int, int, LevelRecipe> recipeOf, Func<int, int, SeededRandom> randomOf)
    {
        this.maxRounds = maxRounds;
        this.recipeOf = recipeOf;
        this.randomOf = randomOf;
        rounds = Enumerable.Range(0, count).Select(_ => new List<IReadOnlyList<(GeneratedLevel?, string)>>()).ToArray();
    }

    /// <summary>
    /// For each level (0-based), its rounds in order up to and including the first that proved a board, or all
    /// <paramref name="maxRounds"/> of them; each round is what <see cref="LevelGenerator.Evaluate"/> gives for the
    /// level's recipe and random of that round.
    /// </summary>
    public static List<IReadOnlyList<(GeneratedLevel? Proved, string Key)>>[] Work(int count, int maxRounds,
        Func<int, int, LevelRecipe> recipeOf, Func<int, int, SeededRandom> randomOf, int threads)
    {
        var work = new RoundsAhead(count, maxRounds, recipeOf, randomOf);
        lock (work.queue)
        {
            for (var level = 0; level < count; level++)
                work.Open(level, 0);
        }
        var workers = Enumerable.Range(0, Math.Max(1, threads)).Select(_ => new Thread(work.Run) { IsBackground = true }).ToList();
        workers.ForEach(worker => worker.Start());
        workers.ForEach(worker => worker.Join());
        if (work.failure != null)
            throw new AggregateException(work.failure);
        return work.rounds;
    }

    // Called under the lock.
    private void Open(int level, int number)
    {
        var recipe = recipeOf(level, number);
        var forks = LevelGenerator.Forks(recipe, randomOf(level, number));
        var round = new Round(level, number, recipe, forks.Length);
        openRounds++;
        if (forks.Length == 0)
            Close(round);
        for (var candidate = 0; candidate < forks.Length; candidate++)
            queue.Enqueue((round, candidate, forks[candidate]), (-number, -level, candidate));
        Monitor.PulseAll(queue);
    }

    // Called under the lock.
    private void Close(Round round)
    {
        rounds[round.Level].Add(round.Results);
        openRounds--;
        if (!round.Results.Any(result => result.Proved != null) && round.Number + 1 < maxRounds)
            Open(round.Level, round.Number + 1);
        Monitor.PulseAll(queue);
    }

    private void Run()
    {
        while (true)
        {
            (Round Round, int Candidate, SeededRandom Fork) item;
            lock (queue)
            {
                while (queue.Count == 0 && openRounds > 0 && failure == null)
                    Monitor.Wait(queue);
                if (failure != null || !queue.TryDequeue(out item, out _))
                    return;
            }
            try
            {
                item.Round.Results[item.Candidate] = LevelGenerator.Candidate(item.Round.Recipe, item.Fork);
            }
            catch (Exception e)
            {
                lock (queue)
                {
                    failure ??= e;
                    Monitor.PulseAll(queue);
                }
                return;
            }
            lock (queue)
            {
                if (--item.Round.Left == 0)
                    Close(item.Round);
            }
        }
    }
}
