using Game.content;

namespace Game.combat;

/// <summary>The bullet templates the game registers, by name.</summary>
public sealed class BulletTemplatesData : IValidated
{
    public const string File = "combat/BulletTemplates.json";

    public List<BulletTemplateData> bullets = new();
    /// <summary>Caps on impact bursts and muzzle flashes started in one frame (see <see cref="EffectBudget"/>).</summary>
    public int maxImpactsPerFrame = 48;
    public int maxMuzzleFlashesPerFrame = 48;
    /// <summary>Most copies of one bullet effect's sound (a shot or an impact) playing at once.</summary>
    public int maxVoicesPerSound = 12;

    public void Validate(Validator v)
    {
        v.Range(nameof(maxImpactsPerFrame), maxImpactsPerFrame, 1, 10000);
        v.Range(nameof(maxMuzzleFlashesPerFrame), maxMuzzleFlashesPerFrame, 1, 10000);
        v.Range(nameof(maxVoicesPerSound), maxVoicesPerSound, 1, 10000);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < bullets.Count; i++)
        {
            v.Validate(nameof(bullets) + "[" + i + "]", bullets[i]);
            if (!seen.Add(bullets[i].name)) v.Fail(nameof(bullets) + "[" + i + "].name", "repeats \"" + bullets[i].name + "\"");
        }
    }
}
