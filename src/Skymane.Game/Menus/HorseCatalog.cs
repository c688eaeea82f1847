using Skymane.Engine;
using Skymane.Game.Models;
using Skymane.Game.Profile;

namespace Skymane.Game.Menus;

/// <summary>The six stable horses: names, prices and ownership, one table for every screen that sells them.</summary>
public static class HorseCatalog
{
    public const int Count = HorseLook.StableCount;

    /// <summary>Horse n at index n − 1; horse 1 is free.</summary>
    public static readonly int[] Prices = { 0, 2000, 4000, 6000, 9000, 12000 };

    public static readonly string[] Names = { "Bay", "Pearl", "Midnight", "Chestnut", "Dapple", "Lilac" };

    public static readonly string[] Blurbs =
    {
        "A steady bay foal, brave on every path.",
        "Pearl white with grey spots and a dark mane.",
        "Dark as the night sky, quick as a shadow.",
        "Copper coat, flaxen mane and four white socks.",
        "A dapple grey who loves long rides.",
        "A lilac dreamer with a pink mane.",
    };

    public static bool IsValid(int horse) => horse is >= 1 and <= Count;

    public static int Price(int horse) => IsValid(horse) ? Prices[horse - 1] : 0;

    public static string Name(int horse) => IsValid(horse) ? Names[horse - 1] : Names[0];

    /// <summary>Horse 1 is always owned; any other is owned when its status key is 1.</summary>
    public static bool IsOwned(IProfileStore p, int horse) =>
        horse == 1 || (IsValid(horse) && p.GetInt(Keys.BusStatus(horse), 0) == 1);

    /// <summary>The saved choice if it is a horse the player owns, else horse 1.</summary>
    public static int Selected(IProfileStore p)
    {
        int n = p.GetInt(Keys.SelectedBus, 1);
        return IsValid(n) && IsOwned(p, n) ? n : 1;
    }
}
