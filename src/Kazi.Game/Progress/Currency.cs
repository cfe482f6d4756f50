using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Currency balances are floats in play and whole numbers in the saved store.</summary>
public static class Currency
{
    /// <summary>Writes a float balance as an integer, truncated toward zero.</summary>
    public static void Write(ISavedStore store, string key, float balance) => store.SetInt(key, Mathx.TruncateToInt(balance));
}
