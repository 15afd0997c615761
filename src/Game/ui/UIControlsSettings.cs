using Engine.Core;
using Engine.UI;
using Game.player;
using Game.save;

namespace Game.ui;

/// <summary>
/// The controls screen: every rebindable action with its keyboard-and-mouse and gamepad
/// control. A press on a control's button waits for the next key or button of that device and
/// binds it; two actions on one control are shown in red and named; reset brings the defaults
/// back. Each change is kept in settings.json at once and the prompts follow it.
/// </summary>
public sealed class UIControlsSettings : UISubScreen
{
    /// <summary>One row's two buttons, made by the builder for the rows the bindings give.</summary>
    public sealed class RowWidgets
    {
        public Rebinding.Row row = null!;
        public Button keyboard = null!, gamepad = null!;
        public Text keyboardText = null!, gamepadText = null!;
    }

    public readonly List<RowWidgets> rowWidgets = new();
    public Button? resetButton;
    public Text? statusText;
    /// <summary>Builds the rows under the card the first time the bindings are known.</summary>
    public Func<Rebinding, List<RowWidgets>>? buildRows;

    public const string IdleStatus = "Choose a control to change it.";

    private Rebinding? rebinding;
    private RowWidgets? listening;
    private bool listeningPad;
    private int listenFrom = -1;
    private double ignoreClicksUntil;

    public bool isListening => listening != null;

    protected override void OnEnable()
    {
        base.OnEnable();
        resetButton?.onClick.AddListener(ResetToDefaults);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        resetButton?.onClick.RemoveListener(ResetToDefaults);
        listening = null;
    }

    protected override void OnOpened()
    {
        var input = InputManager.Instance;
        if (input?.playerControl != null && (rebinding == null || !ReferenceEquals(rebinding.control, input.playerControl)))
        {
            rebinding = new Rebinding(input.playerControl);
            foreach (var w in rowWidgets)
            {
                w.keyboard.gameObject.transform.parent?.gameObject.SetActive(false);
                Destroy(w.keyboard.transform.parent!.gameObject);
            }
            rowWidgets.Clear();
            if (buildRows != null) rowWidgets.AddRange(buildRows(rebinding));
            foreach (var w in rowWidgets)
            {
                var row = w;
                w.keyboard.onClick.AddListener(() => Listen(row, false));
                w.gamepad.onClick.AddListener(() => Listen(row, true));
            }
        }
        listening = null;
        Refresh(IdleStatus);
    }

    /// <summary>Waits for the next control of that device for the row (from the next frame, so the press that chose it is not taken).</summary>
    public void Listen(RowWidgets row, bool gamepad)
    {
        if (Time.unscaledTimeAsDouble < ignoreClicksUntil) return;
        if ((gamepad ? row.row.gamepadIndex : row.row.keyboardIndex) < 0) return;
        UiSounds.Select();
        listening = row;
        listeningPad = gamepad;
        listenFrom = Time.frameCount + 1;
        (gamepad ? row.gamepadText : row.keyboardText).text = "...";
        Refresh("Press a " + (gamepad ? "gamepad button" : "key or mouse button") + " for " + row.row.label + "  (Esc / Start: cancel)");
    }

    protected override bool KeepsEscape() => listening != null;

    protected override void Update()
    {
        base.Update();
        if (listening == null || Time.frameCount < listenFrom) return;
        if (FixedControl.Pause.WasPressedThisFrame())
        {
            listening = null;
            ignoreClicksUntil = Time.unscaledTimeAsDouble + 0.3;
            Refresh(IdleStatus);
            return;
        }
        string? path = Rebinding.PressedControl(listeningPad);
        if (path == null || rebinding == null) return;
        Bind(listening, listeningPad, path);
    }

    /// <summary>Binds, keeps the bindings in the settings file and shows the result (with any conflict).</summary>
    public void Bind(RowWidgets row, bool gamepad, string path)
    {
        if (rebinding == null) return;
        rebinding.Bind(row.row, gamepad, path);
        listening = null;
        // The press (or its release) must not click the button under the pointer or in focus.
        ignoreClicksUntil = Time.unscaledTimeAsDouble + 0.3;
        Keep();
        var other = rebinding.ConflictOf(row.row, gamepad);
        Refresh(other == null ? row.row.label + ": " + Rebinding.LabelOf(row.row, gamepad)
            : row.row.label + " and " + other.label + " both use " + Rebinding.LabelOf(row.row, gamepad) + ": change one of them");
    }

    public void ResetToDefaults()
    {
        if (rebinding == null) return;
        UiSounds.Cancel();
        rebinding.ResetAll();
        listening = null;
        Keep();
        Refresh("Every control is back to its default.");
    }

    private void Keep()
    {
        var s = VolumeSettings.Current;
        s.bindings = rebinding!.OverridesJson();
        s.Save(Application.persistentDataPath);
    }

    private void Refresh(string status)
    {
        if (rebinding != null)
            foreach (var w in rowWidgets)
            {
                if (!ReferenceEquals(w, listening) || listeningPad) Write(w, false);
                if (!ReferenceEquals(w, listening) || !listeningPad) Write(w, true);
            }
        if (statusText != null) statusText.text = status;
    }

    private void Write(RowWidgets w, bool gamepad)
    {
        var text = gamepad ? w.gamepadText : w.keyboardText;
        text.text = Rebinding.LabelOf(w.row, gamepad);
        text.color = rebinding!.ConflictOf(w.row, gamepad) != null ? UiTheme.Defeat : UiTheme.Text;
    }
}
