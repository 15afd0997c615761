using Engine.Core;
using Game.flow;

namespace Game.ui;

/// <summary>Keeps the play HUD off the start screen: its content is shown when the run starts.</summary>
public sealed class UIHudGroup : Component
{
    public GameObject? content;

    private GameManager? gameManager;

    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null) gameManager.OnGameStart += GameManager_OnGameStart;
    }

    protected override void OnDisable()
    {
        if (gameManager is not null) gameManager.OnGameStart -= GameManager_OnGameStart;
        gameManager = null;
    }

    private void GameManager_OnGameStart(object? sender, EventArgs e)
    {
        if (content != null) content.SetActive(true);
    }
}
