using Slipstone.Engine;
using Slipstone.Game.Board;
using Slipstone.Game.Flow;
using Slipstone.Game.Level;
using Slipstone.Game.Player;
using Slipstone.Platform;

namespace Slipstone.SaveTorture;

/// <summary>
/// Plays the real game on a headless host the way a player would: press play, tap the level's stored
/// solution cell by cell, now and then buy a hammer and use it, collect the win's coins and go home.
/// </summary>
public sealed class ScriptedPlayer
{
    private readonly HeadlessHost host;
    private readonly Random random;

    public ScriptedPlayer(HeadlessHost host, int seed)
    {
        this.host = host;
        random = new Random(seed);
    }

    private static GameManager Flow => GameManager.instance;

    public void WaitForHome() =>
        host.TickUntil(() => GameManager.instance != null && Flow.uiManager != null && Flow.currentGameState == GAME_STATE.IN_HOME
                             && Flow.uiManager.homeView.isShow, 30f, "the home screen");

    /// <summary>One level from the home screen back to it.</summary>
    public void PlayRound()
    {
        WaitForHome();
        ClickNamed(Flow.uiManager.homeView, "PlayButton");
        host.TickUntil(() => Flow.uiManager.gameView.isShow, 5f, "the HUD");
        if (random.Next(3) == 0)
            UseHammer();
        foreach (var step in Flow.boardGenerator.currentLevelData.solution.ToList())
        {
            if (Flow.currentGameState != GAME_STATE.IN_GAME)
                break;
            var cell = CellAt(step.posX, step.posY);
            if (cell == null)
                continue;
            host.TapWorld(cell.transform.position);
            Settle();
        }
        // A hammer may have broken the tile a later step needed; the level is then won the way a cleared board wins it.
        if (Flow.currentGameState is not (GAME_STATE.LEVEL_CLEAR or GAME_STATE.LEVEL_FAIL))
            Flow.ShowWin();
        if (Flow.currentGameState == GAME_STATE.LEVEL_FAIL)
        {
            Flow.BackToHome();
            return;
        }
        var collect = FindNamed(Flow.uiManager.winView.transform, "CollectButton")?.GetComponent<Button>()
            ?? throw new InvalidOperationException("the win popup has no collect button");
        // From the sixth level on an interstitial opens over the win popup; it is closed once it lets itself be.
        host.TickUntil(() =>
        {
            CloseAdvert();
            return host.IsClickable(collect);
        }, 15f, "the collect button");
        host.Click(collect);
        host.Tick(1.5f);
    }

    private void UseHammer()
    {
        var button = Flow.uiManager.gameView.hammerBtn.GetComponent<Button>();
        if (button == null || !host.IsClickable(button) || Flow.boardController.tileHolderList.All(c => c.tile == null))
            return;
        host.Click(button);
        host.Frame();
        if (Flow.currentGameState != GAME_STATE.HAMMER_BOOSTER)
            return;
        var target = Flow.boardController.tileHolderList.First(c => c.tile != null);
        host.TapWorld(target.transform.position);
        host.TickUntil(() => Flow.currentGameState != GAME_STATE.BOOSTER_WORKING, 5f, "the hammer");
        Settle();
    }

    /// <summary>Presses the close button of a showing advertisement once it takes presses.</summary>
    private void CloseAdvert()
    {
        var stage = EngineObject.FindObjectOfType<LocalAdStage>();
        if (stage != null && stage.closeButton != null && stage.closeButton.interactable && host.IsClickable(stage.closeButton))
            host.Click(stage.closeButton);
    }

    private static TileHolder? CellAt(int x, int y)
    {
        var cells = Flow.boardController.tileHolderList;
        var index = x + y * Flow.boardGenerator.sizeX;
        return index >= 0 && index < cells.Count ? cells[index] : null;
    }

    private void Settle() =>
        host.TickUntil(() => host.World.Objects.Select(o => o.GetComponent<TileElement>()).OfType<TileElement>()
            .Where(t => t != null).All(t => t.collider.enabled && t.tileHolder != null), 10f, "the board to settle");

    private void ClickNamed(Component root, string name)
    {
        var button = FindNamed(root.transform, name)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"'{root.name}' has no button '{name}'");
        host.Click(button);
        host.Frame();
    }

    private static GameObject? FindNamed(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var child in t.children)
            if (FindNamed(child, name) is { } found) return found;
        return null;
    }
}
