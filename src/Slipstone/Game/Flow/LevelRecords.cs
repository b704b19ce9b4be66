namespace Slipstone.Game.Flow;

/// <summary>
/// What the save keeps of the player's play: the best stars of every level won, and the statistics (taps, time in
/// levels, the current and the best run of levels won without a fail). Each change is stored at once.
/// </summary>
public sealed class LevelRecords : Behaviour
{
    public const string StarsKey = "Stars";
    public const string TapsKey = "StatTaps";
    public const string SecondsKey = "StatSeconds";
    public const string RunKey = "StatRun";
    public const string BestRunKey = "StatBestRun";

    public static LevelRecords instance = null!;

    /// <summary>Taps on this board since it was built: tiles, hubs and booster strikes.</summary>
    public int levelTaps;
    private float unstoredSeconds;

    public override void Awake() => instance = this;

    public override void Update()
    {
        // Time played is the time the level timer runs; it is stored every whole second, so a closed game loses less than one.
        if (!GameManager.instance.timerBool) return;
        unstoredSeconds += Time.deltaTime;
        if (unstoredSeconds < 1f) return;
        int whole = (int)unstoredSeconds;
        unstoredSeconds -= whole;
        PlayerPrefs.SetInt(SecondsKey, PlayerPrefs.GetInt(SecondsKey) + whole);
    }

    public void LevelStarted() => levelTaps = 0;

    public void Tapped()
    {
        levelTaps++;
        PlayerPrefs.SetInt(TapsKey, PlayerPrefs.GetInt(TapsKey) + 1);
    }

    /// <summary>
    /// Records a cleared board: its stars rise when this clear is better. A first win lengthens the run of wins; a
    /// replay's win does not, as it is a level the run already counted.
    /// </summary>
    public int Won(int levelIndex, LevelData level, bool replay)
    {
        int stars = LevelStars.For(levelTaps, LevelStars.Shortest(level));
        if (stars > PlayerPrefs.GetInt(StarsKey + levelIndex)) PlayerPrefs.SetInt(StarsKey + levelIndex, stars);
        if (replay) return stars;
        int run = PlayerPrefs.GetInt(RunKey) + 1;
        PlayerPrefs.SetInt(RunKey, run);
        if (run > PlayerPrefs.GetInt(BestRunKey)) PlayerPrefs.SetInt(BestRunKey, run);
        return stars;
    }

    /// <summary>A fail ends the run of wins, in a replay too.</summary>
    public void Failed() => PlayerPrefs.SetInt(RunKey, 0);

    /// <summary>Levels won so far: every level below the next one to play.</summary>
    public static int LevelsWon => Math.Max(0, PlayerPrefs.GetInt("LevelIndex"));

    /// <summary>A level's best stars; a level won before stars were kept shows one until it is replayed.</summary>
    public static int StarsOf(int levelIndex) =>
        levelIndex >= LevelsWon ? 0 : Math.Max(1, PlayerPrefs.GetInt(StarsKey + levelIndex));

    public static long TotalStars
    {
        get
        {
            long total = 0;
            for (int i = 0; i < LevelsWon; i++) total += StarsOf(i);
            return total;
        }
    }

    public static int Taps => PlayerPrefs.GetInt(TapsKey);
    public static int SecondsPlayed => PlayerPrefs.GetInt(SecondsKey);
    public static int BestRun => PlayerPrefs.GetInt(BestRunKey);
}
