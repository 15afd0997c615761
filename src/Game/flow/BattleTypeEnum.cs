namespace Game.flow;

/// <summary>Survival lasts a fixed time; annihilate lasts until a number of enemies died.</summary>
public enum BattleTypeEnum
{
    Survival = 0,
    Annihilate = 1,
}
