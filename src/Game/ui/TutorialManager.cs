using Engine.Core;
using Game.core;
using Game.enemy;
using Game.save;

namespace Game.ui;

/// <summary>
/// Shows a tutorial panel and pauses the game; remembers in the save record that the
/// bounce-back tutorial has been seen, so it opens by itself only once per save file.
/// </summary>
public sealed class TutorialManager : Component
{
    private static TutorialManager? instance;
    public static TutorialManager? Instance => instance ? instance : null;

    public List<TutorialDataSO> tutorialDataList = new();
    /// <summary>The tutorial panel.</summary>
    public Transform? uiTutorialTransform;
    /// <summary>The button that reopens the tutorial; hidden while the panel is open.</summary>
    public GameObject? tutorialButton;

    /// <summary>The record on the panel now; the panel draws its picture and title.</summary>
    public TutorialDataSO? shownTutorialData { get; private set; }

    /// <summary>Raised when a record is put on the panel, so its picture and title widgets can follow.</summary>
    public event EventHandler<TutorialDataSO>? OnTutorialDataShown;

    // Link to the game manager, wired once by the game (it lives in another module):
    //   TutorialManager.pauseGame = () => GameManager.Instance.PauseGame();
    /// <summary>Pauses the game (<c>GameManager.Instance.PauseGame()</c>).</summary>
    public static Action? pauseGame;

    private bool warnedMissingRecord;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    protected override void OnEnable() => EnemyAttackManager.OnAnyShootAttack += EnemyAttackManager_OnAnyShootAttack;

    protected override void OnDisable() => EnemyAttackManager.OnAnyShootAttack -= EnemyAttackManager_OnAnyShootAttack;

    private void EnemyAttackManager_OnAnyShootAttack(object? sender, EventArgs e)
    {
        if (ReferenceEquals(Instance, this)) ShowTutorial(TutorialEnum.BounceBackTutorial, false);
    }

    public void ShowTutorial(TutorialEnum tutorialType, bool ignoreSaveData)
    {
        if (!ignoreSaveData && IsTutorialShowed(tutorialType)) return;

        TutorialDataSO? data = null;
        for (int i = 0; i < tutorialDataList.Count; i++)
        {
            if (tutorialDataList[i] != null && tutorialDataList[i].tutorialType == tutorialType) { data = tutorialDataList[i]; break; }
        }
        if (data == null)
        {
            // Every enemy shot asks again; one line is enough.
            if (!warnedMissingRecord) Log.Warning("No tutorial record for " + tutorialType + "; nothing shown");
            warnedMissingRecord = true;
            return;
        }

        shownTutorialData = data;
        OnTutorialDataShown?.Invoke(this, data);
        if (uiTutorialTransform != null) uiTutorialTransform.gameObject.SetActive(true);
        if (tutorialButton != null) tutorialButton.SetActive(false);
        if (pauseGame != null) pauseGame();
        else Log.Warning("TutorialManager has no game manager to pause");

        var saveManager = SaveManager.Instance;
        var saveData = saveManager != null ? saveManager.GetActiveSaveData() : null;
        if (saveManager != null && saveData != null && !saveData.IsBounceBackTutorialShowed)
        {
            // Set whatever tutorial was shown: there is one flag for now.
            saveData.IsBounceBackTutorialShowed = true;
            saveManager.SaveGame(saveData, 0);
        }
    }

    /// <summary>Hides the panel; resuming the game and showing the button is the close button's job.</summary>
    public void CloseTutorial()
    {
        if (uiTutorialTransform != null) uiTutorialTransform.gameObject.SetActive(false);
    }

    public bool IsTutorialOpen => uiTutorialTransform != null && uiTutorialTransform.gameObject.activeSelf;

    private bool IsTutorialShowed(TutorialEnum tutorialType)
    {
        if (tutorialType != TutorialEnum.BounceBackTutorial) return false;
        var saveManager = SaveManager.Instance;
        var saveData = saveManager != null ? saveManager.GetActiveSaveData() : null;
        return saveData != null && saveData.IsBounceBackTutorialShowed;
    }

    internal static void ResetStatics()
    {
        instance = null;
        pauseGame = null;
    }
}
