namespace Game.content;

/// <summary>One row of a spawn point's table: an enemy template by name and its initial weight.</summary>
public sealed class SpawnRowData : IValidated
{
    public string enemy = "";
    public float rate;

    public void Validate(Validator v)
    {
        v.Template(nameof(enemy), enemy);
        v.Range(nameof(rate), rate, 0f, 1f);
    }
}
