namespace Slipstone.Engine;

public static class SceneManager
{
    /// <summary>Loads the named scene at the end of this frame.</summary>
    public static void LoadScene(string name) => World.Current.LoadScene(name);

    public static string activeSceneName => World.Current.activeSceneName;
}
