namespace Slipstone.Game.Flow;

/// <summary>The first screen: fills its bar for an authored time, then hands over to the flow controller once.</summary>
public sealed class LoadingView : Behaviour
{
    public Image loadingBar = null!;
    public float timeLoading;
    public float timer;

    /// <summary>Every picture the screens show, being made ready while the bar fills; null where nothing is drawn.</summary>
    public Task? picturesReady;

    /// <summary>False while the screens behind the loading screen are still to be built.</summary>
    public bool sceneComplete = true;

    public override void Awake()
    {
        timer = 0f;
        // Built before the screens, yet it must cover them until the game has loaded.
        transform.SetAsLastSibling();
    }

    public override void Update()
    {
        if (timeLoading > timer + Time.deltaTime)
        {
            timer += Time.deltaTime;
            loadingBar.fillAmount = timer / timeLoading;
            return;
        }
        // No screen opens before its pictures are ready: painting one on its first showing would hold that frame.
        if (!sceneComplete || picturesReady is { IsCompleted: false })
            return;
        // Put away first, so that a fault while loading cannot make the hand-over repeat every frame.
        gameObject.SetActive(false);
        GameManager.instance.LoadGame();
    }
}
