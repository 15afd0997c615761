namespace Game.flow;

/// <summary>Coins before and after a change; listeners run before the new amount is stored.</summary>
public sealed class OnCoinAmountChangedEventArgs : EventArgs
{
    public int prevCoinAmount;
    public int newCoinAmount;
}
