namespace CradleCity.Game;

/// <summary>Cash arithmetic that stops at the ends of the 32-bit range: wrapping would turn a fortune into a debt.</summary>
internal static class CashSum
{
    public static int Add(int cash, long amount) => (int)Math.Clamp(cash + amount, int.MinValue, int.MaxValue);
}
