using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>Cash and diamonds in the profile. Totals stop at the largest whole number instead of wrapping negative.</summary>
public static class Wallet
{
    public static int Cash(IProfileStore p) => Math.Max(0, p.GetInt(Keys.Cash, 0));

    public static int Add(int total, int amount) => (int)Math.Clamp((long)total + amount, int.MinValue, int.MaxValue);

    /// <summary>Credits cash (saturating) and returns the new total.</summary>
    public static int AddCash(IProfileStore p, int amount)
    {
        int cash = Add(p.GetInt(Keys.Cash, 0), amount);
        p.SetInt(Keys.Cash, cash);
        return cash;
    }

    public static int AddDiamonds(IProfileStore p, int amount)
    {
        int d = Add(p.GetInt(Keys.Diamond, 0), amount);
        p.SetInt(Keys.Diamond, d);
        return d;
    }

    /// <summary>Takes <paramref name="price"/> if the cash covers it; false (and nothing taken) otherwise.</summary>
    public static bool TrySpend(IProfileStore p, int price)
    {
        if (price < 0) return false;
        int cash = p.GetInt(Keys.Cash, 0);
        if (cash < price) return false;
        p.SetInt(Keys.Cash, cash - price);
        return true;
    }
}
