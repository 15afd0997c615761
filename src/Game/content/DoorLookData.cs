using System.Numerics;
using Engine.Rendering;

namespace Game.content;

/// <summary>Coin studs across a door's panel: one per so many coins of its price, so dearer doors look it.</summary>
public sealed class DoorLookData : IValidated
{
    public int coinsPerStud = 50;
    public int maxStuds = 8;
    /// <summary>Distance between two studs, their height as a share of the door's, and how far they stand out of the panel.</summary>
    public float studSpacing = 0.32f;
    public float studHeightShare = 0.62f;
    public float studGap = 0.03f;
    public Vector3 studSize = new(0.22f, 0.03f, 0.22f);
    public Color studColor = new(1f, 0.8f, 0.2f);
    public Color studEmission = new(0.5f, 0.35f, 0.05f);

    public int StudsFor(int cost) => Math.Clamp(cost / coinsPerStud, 1, maxStuds);

    public void Validate(Validator v)
    {
        v.Range(nameof(coinsPerStud), coinsPerStud, 1, 1000000);
        v.Range(nameof(maxStuds), maxStuds, 1, 100);
        v.Range(nameof(studSpacing), studSpacing, 0f, 10f);
        v.Range(nameof(studHeightShare), studHeightShare, 0f, 1f);
        v.Range(nameof(studGap), studGap, 0f, 1f);
        v.Size(nameof(studSize), studSize, new Vector3(5f));
    }
}
