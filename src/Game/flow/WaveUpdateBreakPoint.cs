using Game.content;

namespace Game.flow;

/// <summary>After <see cref="onWaveTimePassed"/> seconds of a survival wave, apply the setting.</summary>
public sealed class WaveUpdateBreakPoint : IValidated
{
    public float onWaveTimePassed;
    public EnemyWaveSettingDataSO enemyWaveSettingData = new();

    public void Validate(Validator v)
    {
        v.Range(nameof(onWaveTimePassed), onWaveTimePassed, 0f, 100000f);
        v.Validate(nameof(enemyWaveSettingData), enemyWaveSettingData);
    }
}
