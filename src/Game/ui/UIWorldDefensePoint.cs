using System.Globalization;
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

    private int maxHealth;
    private int shown = int.MinValue;

    protected override void Update()
    {
        if (defensePoint == null) return;
        int health = defensePoint.GetHealth();
        if (health == shown) return;
        // The health it starts with is its whole.
        if (health > maxHealth) maxHealth = health;
        shown = health;
        if (healthBar != null)
        {
            healthBar.fillAmount = maxHealth > 0 ? (float)health / maxHealth : 0f;
            healthBar.color = health * 3 <= maxHealth ? UiTheme.Danger : UiTheme.BarHealth;
        }
        if (healthText != null) healthText.text = health.ToString(CultureInfo.InvariantCulture);
    }
}
