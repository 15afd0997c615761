namespace Game.combat;

/// <summary>A catalogue of bullet records by kind. Nothing in play reads it yet.</summary>
public sealed class BulletDataFormSO
{
    public List<BulletDataSingle> bulletDataList = new();

    public List<BulletDataSingle> GetBulletDataList() => bulletDataList;

    public BulletDataFormSO Clone()
    {
        var c = new BulletDataFormSO();
        foreach (var e in bulletDataList) c.bulletDataList.Add(e.Clone());
        return c;
    }
}
