using Engine.Core;
using Engine.UI;
using Game.flow;

namespace Game.ui;

/// <summary>A beacon's health over it, as a bar and a number, rewritten only when it changes.</summary>
public sealed class UIWorldDefensePoint : Component
{
    public DefensePoint? defensePoint;
    public Image? healthBar;
    public Text? healthText;

    // A beacon under attack changes its number every hit: each value's text is made once.
    private static readonly NumberTexts numbers = NumberTexts.For("");

    private int maxHealth;
    private int shown = int.MinValue;

    protected override void Update()
    {
        if (defensePoint == null) return;
        int health = defensePoint.GetHealth();
        if (health == shown) return;
        // The health it starts with is its whole; the texts of every value down from it are made
        // now, so hits later allocate nothing.
        if (health > maxHealth) { maxHealth = health; numbers.Warm(0, health); }
        shown = health;
        if (healthBar != null)
        {
            healthBar.fillAmount = maxHealth > 0 ? (float)health / maxHealth : 0f;
            healthBar.color = health * 3 <= maxHealth ? UiTheme.Danger : UiTheme.BarHealth;
        }
        if (healthText != null) healthText.text = numbers.Get(health);
    }
}
