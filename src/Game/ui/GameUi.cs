/*
 * Gathers the canvases, screens and shared widgets of one game scene in a single object.
 * GameUiBuilder.Build creates it and fills it step by step, and already reads earlier fields while
 * building later screens, so the order of its steps matters.
 */
using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>The screens of a scene, as the builder made them (for the bot, the tests and the scene wiring).</summary>
public sealed class GameUi
{
    /// <summary>
    /// The null! only quiets the compiler: a field read before its builder has run is still null.
    /// </summary>
    public Canvas hudCanvas = null!;
    public Canvas menuCanvas = null!;
    public Canvas videoCanvas = null!;
    public Canvas noticeCanvas = null!;
    public UIPlayer uiPlayer = null!;
    public UIPlayerSpecialSkill uiPlayerSpecialSkill = null!;
    /// <summary>
    /// Looked up on the HUD host after the skill HUD is built, so it can be missing.
    /// </summary>
    public UISpecialSkillReady? uiSpecialSkillReady;
    public UIWave uiWave = null!;
    public UIGameStart uiGameStart = null!;
    public UILeaderBoard uiLeaderBoard = null!;
    public UIPause uiPause = null!;
    public UIGameOver uiGameOver = null!;
    public UIGameWin uiGameWin = null!;
    public UIBounceBackButton uiBounceBackButton = null!;
    public UITutorial uiTutorial = null!;
    public UIRewardedVideo uiRewardedVideo = null!;
    public UINotice uiNotice = null!;
    public UIWeapon uiWeapon = null!;
    public UIInteractPrompt uiInteractPrompt = null!;
    public UISettings uiSettings = null!;
    public UIHowToPlay uiHowToPlay = null!;
    public Text ammoText = null!;
    public GameObject ammoPanel = null!;
    /// <summary>
    /// Filled as an out argument, which works for a field but not for a property.
    /// </summary>
    public Transform tutorialPanel = null!;
    public UIUpgradeGenerator uiUpgradeGenerator = null!;
    public UIUpgrade uiUpgrade = null!;
    public UIDefenseTower uiDefenseTower = null!;
    public UIReward uiReward = null!;
}
