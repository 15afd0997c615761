/*
 * Holds the authored tower kinds together with the sounds, colour and timings they share, and
 * checks them in Validate. TowerTemplates.Install fetches it from the content catalogue and builds
 * its templates from these values.
 */
using Engine.Core;
using Engine.Rendering;
using Game.content;

namespace Game.towers;

/// <summary>The tower kinds of the game and what every construction point shares.</summary>
public sealed class TowersData : IValidated
{
    public const string File = "towers/Towers.json";

    public List<TowerKindData> kinds = new();
    public string buildSound = "TowerBuild";
    /// <summary>Templates of the lightning tower's bolt and burst.</summary>
    public Color boltColor = new(0.6f, 0.85f, 1f);
    public float boltHeight = 9f;
    public float boltLifetime = 0.25f;
    public float burstLifetime = 0.5f;
    public string boltSound = "LightningZap";

    public void Validate(Validator v)
    {
        if (kinds.Count == 0) v.Fail(nameof(kinds), "needs at least one tower kind");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The index goes into the reported name, so a failure points at one entry, such as
        // kinds[2].
        for (int i = 0; i < kinds.Count; i++)
        {
            v.Validate(nameof(kinds) + "[" + i + "]", kinds[i]);
            // Template names are the lookup keys in TowerTemplates, where a later kind would
            // replace an earlier one of the same name; the later entry is the one reported.
            if (!seen.Add(kinds[i].template)) v.Fail(nameof(kinds) + "[" + i + "].template", "repeats \"" + kinds[i].template + "\"");
        }
        v.Sound(nameof(buildSound), buildSound);
        v.Sound(nameof(boltSound), boltSound);
        v.Range(nameof(boltHeight), boltHeight, 0.5f, 50f);
        v.Range(nameof(boltLifetime), boltLifetime, 0.01f, 5f);
        v.Range(nameof(burstLifetime), burstLifetime, 0.01f, 5f);
    }
}
