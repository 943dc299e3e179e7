namespace Ironlane.Game.State;

/// <summary>Coin and diamond balances: an addition stops at the largest number a balance holds, it never wraps round.</summary>
public static class Balances
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
