using Engine.Core;
using Game.core;
using Game.combat;
using Game.combat.effects;
using Game.player;

namespace Game.skills;

/// <summary>
/// A debug aid for trying skills and elements before buying them: the host hands in the value
/// of LB_SKILLS ("all", or a comma list of skill and element names) and every player that
/// spawns gets them switched on. Special skills are bought again a few seconds after each use,
/// so each can be tried over and over.
/// </summary>
public static class DebugSkills
{
    public const string EnvVar = DebugOptions.SkillsVariable;
    /// <summary>Seconds after a special skill has finished before the debug aid buys it again.</summary>
    public const float RearmSeconds = 12f;
    /// <summary>Hearts given when the fight-back heart is asked for (the shop's most).</summary>
    public const int Hearts = 3;

    /// <summary>What LB_SKILLS asked for, or null.</summary>
    public static Selection? selection { get; private set; }

    public sealed class Selection
    {
        public readonly HashSet<SkillType> skills = new();
        public readonly HashSet<BulletEffectTypeEnum> elements = new();
    }

    private static bool listening;
    private static bool showcase;

    /// <summary>LB_SKILLS_SHOWCASE=1: a row of enemies, one under each element, in front of the player.</summary>
    public static void ConfigureShowcase(string? value)
    {
        showcase = value == "1";
        if (!showcase) return;
        if (!listening)
        {
            PlayerManager.OnPlayerSpawned += PlayerManager_OnPlayerSpawned;
            listening = true;
        }
        Log.Info(DebugSkillShowcase.EnvVar + ": a row of enemies shows each element");
    }

    /// <summary>Reads the switch's value (null or empty: off) and listens for the player.</summary>
    public static void Configure(string? value)
    {
        selection = null;
        if (string.IsNullOrWhiteSpace(value)) return;
        selection = Parse(value, out var unknown);
        foreach (var u in unknown)
            Log.Warning(EnvVar + ": unknown name \"" + u + "\" (use all, skills, elements, a skill such as FireBall or LightningStorm, or an element: fire, frost, curse, lightning)");
        if (!listening)
        {
            PlayerManager.OnPlayerSpawned += PlayerManager_OnPlayerSpawned;
            listening = true;
        }
        Log.Info(EnvVar + ": " + selection.skills.Count + " skills and " + selection.elements.Count + " elements on at start");
    }

    /// <summary>"all", "skills", "elements", skill names (with or without "Special_") and element names, any case.</summary>
    public static Selection Parse(string value, out List<string> unknown)
    {
        var s = new Selection();
        unknown = new List<string>();
        foreach (var raw in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string name = raw.ToLowerInvariant();
            if (name is "all" or "skills")
                foreach (var t in Enum.GetValues<SkillType>()) s.skills.Add(t);
            if (name is "all" or "elements")
                foreach (var t in Enum.GetValues<BulletEffectTypeEnum>()) s.elements.Add(t);
            if (name is "all" or "skills" or "elements") continue;
            if (Element(name) is { } element) { s.elements.Add(element); continue; }
            if (Skill(name) is { } skill) { s.skills.Add(skill); continue; }
            unknown.Add(raw);
        }
        return s;
    }

    private static BulletEffectTypeEnum? Element(string name) => name switch
    {
        "fire" or "fireeffect" => BulletEffectTypeEnum.FireEffect,
        "frost" or "frozen" or "frozeneffect" => BulletEffectTypeEnum.FrozenEffect,
        "curse" or "curseeffect" => BulletEffectTypeEnum.CurseEffect,
        "lightning" or "lightningeffect" => BulletEffectTypeEnum.LightningEffect,
        _ => null,
    };

    private static SkillType? Skill(string name)
    {
        foreach (var t in Enum.GetValues<SkillType>())
        {
            string n = t.ToString().ToLowerInvariant();
            if (n == name || n.Replace("special_", "") == name || n.Replace("_", "") == name) return t;
        }
        return null;
    }

    private static void PlayerManager_OnPlayerSpawned(object? sender, EventArgs e)
    {
        if (sender is not PlayerManager player) return;
        if (selection != null) Apply(player, selection);
        if (showcase && player.GetComponent<DebugSkillShowcase>() == null) player.gameObject.AddComponent<DebugSkillShowcase>();
    }

    /// <summary>Switches the selection on for this player: skill flags, hearts, the gun's elements and their unlocks.</summary>
    public static void Apply(PlayerManager player, Selection s)
    {
        var data = player.GetPlayerData();
        foreach (var t in s.skills)
        {
            if (t == SkillType.FightBackHeart) { if (data.GetFightBackHeartNum() < Hearts) data.ChangeFightBackHeartNumBy(Hearts - data.GetFightBackHeartNum()); }
            else SetFlag(data, t);
        }
        var weapon = player.GetComponent<PlayerWeaponManager>()?.GetCurrentWeapon();
        var bullets = weapon != null ? weapon.GetBulletData() : null;
        var unlocks = ElementalDamageManager.Instance;
        foreach (var e in s.elements)
        {
            switch (e)
            {
                case BulletEffectTypeEnum.FireEffect: bullets?.SetFireEffect(true); unlocks?.SetFireEffect(true); break;
                case BulletEffectTypeEnum.FrozenEffect: bullets?.SetFrozenEffect(true); unlocks?.SetFrozenEffect(true); break;
                case BulletEffectTypeEnum.CurseEffect: bullets?.SetCurseEffect(true); unlocks?.SetCurseEffect(true); break;
                case BulletEffectTypeEnum.LightningEffect: bullets?.SetLightningEffect(true); unlocks?.SetLightningEffect(true); break;
            }
        }
        var refill = player.GetComponent<DebugSkillRefill>() ?? player.gameObject.AddComponent<DebugSkillRefill>();
        refill.selection = s;
    }

    internal static void SetFlag(PlayerDataSO data, SkillType t)
    {
        switch (t)
        {
            case SkillType.StrikeLightning: data.SetLightingStrikeSkill(true); break;
            case SkillType.Shield: data.SetShieldSkill(true); break;
            case SkillType.FireBall: data.SetFireBallSkill(true); break;
            case SkillType.Special_FrozenAround: data.SetFrozenAroundSkill(true); break;
            case SkillType.Special_SuperShoot: data.SetSuperShootSkill(true); break;
            case SkillType.Special_Shield: data.SetSpecialShieldSkill(true); break;
            case SkillType.BackFire: data.SetBackFireSkill(true); break;
            case SkillType.Special_SpiralFire: data.SetSpiralFireSkill(true); break;
            case SkillType.Special_LightningStorm: data.SetLightningStormSkill(true); break;
        }
    }
}
