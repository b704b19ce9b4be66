namespace Slipstone.Game.Level;

/// <summary>
/// The authoring importer: key C reads level files 1 to 200 one after the other, keeping the record of the
/// last one read. It exists only with the development switch; normal play never reads level files through it.
/// </summary>
public sealed class LevelParser : Behaviour
{
    public const int ImportedFileCount = 200;

    public string fileName = "Assets/Resources/LevelDataJson/board_0017.json";
    public LevelData levelData = new();

    /// <summary>The folder the importer's relative paths start from; set by the scene.</summary>
    public string projectRoot = "";

    public override void Update()
    {
        if (!GameEntry.DevelopmentMode || !Input.GetKeyDown(KeyCode.C))
            return;
        for (var levelIndex = 1; levelIndex <= ImportedFileCount; levelIndex++)
            if (!ParseData(levelIndex))
                return;
    }

    /// <summary>Reads level file number <paramref name="levelIndex"/>; false (with the error logged) when it cannot.</summary>
    public bool ParseData(int levelIndex)
    {
        levelData = new LevelData();
        fileName = "Assets/Resources/LevelDataJson/MT/board_MT_" + levelIndex + ".json";
        try
        {
            levelData = LevelFileReader.Read(Path.Combine(projectRoot, fileName));
            return true;
        }
        catch (LevelFileException e)
        {
            Debug.LogError("Level import stopped: " + e.Message);
            return false;
        }
    }

    /// <summary>Saving a parsed record as a data asset belongs to an editor; the running game has none, so nothing happens.</summary>
    public void CreateLevelSO(int levelIndex)
    {
    }
}
