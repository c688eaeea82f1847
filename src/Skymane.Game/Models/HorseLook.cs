using Skymane.Engine;

namespace Skymane.Game.Models;

/// <summary>
/// The colours of one horse. <see cref="Dapple"/> (0..1) darkens a net of faces on the coat for dapple greys,
/// <see cref="Spots"/> (0..1) scatters dark spots over it, and <see cref="Blaze"/> paints a stripe down the face.
/// </summary>
public sealed record HorseLook(
    string Name,
    Rgba Coat,
    Rgba Mane,
    Rgba Hoof,
    Rgba Muzzle,
    Rgba Socks,
    Rgba Wing,
    Rgba Horn,
    bool ShowWings = true,
    bool ShowHorn = true,
    float Dapple = 0f,
    float Spots = 0f,
    Rgba? Blaze = null)
{
    public const int StableCount = 6;

    private static readonly HorseLook[] StableLooks =
    {
        // Dark red-brown with black points and a white blaze.
        new("Bay", Rgba.Hex(0x8a4526), Rgba.Hex(0x231b1a), Rgba.Hex(0x2e2624), Rgba.Hex(0x3b2a24), Rgba.Hex(0x2b2220),
            Rgba.Hex(0x86dccf), Rgba.Hex(0xf7c948), Blaze: Rgba.Hex(0xf3eee6)),
        // Near-white with dark spots and a grey mane.
        new("Spotted", Rgba.Hex(0xeeeae4), Rgba.Hex(0x6b6670), Rgba.Hex(0x6f6660), Rgba.Hex(0x9a8a88), Rgba.Hex(0xeeeae4),
            Rgba.Hex(0xf3eeff), Rgba.Hex(0xf7c948), Spots: 0.85f),
        // Black with four white socks.
        new("Midnight", Rgba.Hex(0x2a2730), Rgba.Hex(0x121015), Rgba.Hex(0x1c1b1f), Rgba.Hex(0x25222a), Rgba.Hex(0xefebe6),
            Rgba.Hex(0xb8a1ff), Rgba.Hex(0xd9ccff)),
        // Bright copper with a flaxen mane, white socks and a blaze.
        new("Chestnut", Rgba.Hex(0xc4682c), Rgba.Hex(0xf0c98a), Rgba.Hex(0x5a4436), Rgba.Hex(0xf2e8dc), Rgba.Hex(0xf5efe6),
            Rgba.Hex(0xffd98a), Rgba.Hex(0x3cc6b8), Blaze: Rgba.Hex(0xf5efe6)),
        new("Dapple", Rgba.Hex(0x8f969f), Rgba.Hex(0xe9ebef), Rgba.Hex(0x3d3d42), Rgba.Hex(0x4a4e56), Rgba.Hex(0x5f656e),
            Rgba.Hex(0xcfe7f2), Rgba.Hex(0xb8a1ff), Dapple: 0.8f),
        // The magic horse of the stable: lilac with a rose mane, pale wings and a golden horn.
        new("Lilac", Rgba.Hex(0xa98ee8), Rgba.Hex(0xf6a8d2), Rgba.Hex(0x6b5a8a), Rgba.Hex(0xe6dcff), Rgba.Hex(0xe6dcff),
            Rgba.Hex(0x9ff0e4), Rgba.Hex(0xf7c948), Blaze: Rgba.Hex(0xf1eaff)),
    };

    private static readonly HorseLook[] RivalLooks =
    {
        new("Palomino", Rgba.Hex(0xe2b85e), Rgba.Hex(0xfbf3dc), Rgba.Hex(0x7d6448), Rgba.Hex(0xc9925a), Rgba.Hex(0xfbf3dc),
            Rgba.Hex(0xfff1c2), Rgba.Hex(0xf7c948)),
        new("Storm", Rgba.Hex(0x56657a), Rgba.Hex(0xc8d3e0), Rgba.Hex(0x2c3038), Rgba.Hex(0x3a4250), Rgba.Hex(0x3a4250),
            Rgba.Hex(0x8fb8ff), Rgba.Hex(0xcfe1ff)),
        new("Ember", Rgba.Hex(0x9c2f22), Rgba.Hex(0xff9a3c), Rgba.Hex(0x2e2220), Rgba.Hex(0x5a1f18), Rgba.Hex(0x2e2220),
            Rgba.Hex(0xffb46b), Rgba.Hex(0xffd34d)),
        new("Frost", Rgba.Hex(0xcfe3ee), Rgba.Hex(0x6fc3d9), Rgba.Hex(0x7a8894), Rgba.Hex(0xa9bccb), Rgba.Hex(0xcfe3ee),
            Rgba.Hex(0xbff3ff), Rgba.Hex(0x9fe8ff)),
    };

    private static readonly HorseLook[] FamilyLooks =
    {
        // The mare: a soft buckskin with a black mane, unlike any rival.
        new("Buckskin", Rgba.Hex(0xc9a56b), Rgba.Hex(0x2a2220), Rgba.Hex(0x3a302a), Rgba.Hex(0x5a4a3e), Rgba.Hex(0x2e2622),
            Rgba.Hex(0xf2e6c8), Rgba.Hex(0xf7c948), Blaze: Rgba.Hex(0xf4efe6)),
        new("Roan", Rgba.Hex(0x9c6f62), Rgba.Hex(0x3b2a26), Rgba.Hex(0x3a302a), Rgba.Hex(0x6a4c44), Rgba.Hex(0xefe6dc),
            Rgba.Hex(0xf2e6c8), Rgba.Hex(0xf7c948), Dapple: 0.5f),
    };

    /// <summary>Looks for family horses (mother, siblings), distinct from rivals and the stable.</summary>
    public static HorseLook Family(int index) => FamilyLooks[((index % FamilyLooks.Length) + FamilyLooks.Length) % FamilyLooks.Length];

    /// <summary>The stock look of stable horse 1..6 (other numbers wrap around).</summary>
    public static HorseLook Stable(int horse) => StableLooks[((horse - 1) % StableCount + StableCount) % StableCount];

    /// <summary>Looks for rivals, distinct from the stable's.</summary>
    public static IReadOnlyList<HorseLook> Rivals => RivalLooks;

    public static HorseLook Rival(int index) => RivalLooks[((index % RivalLooks.Length) + RivalLooks.Length) % RivalLooks.Length];

    /// <summary>The same horse before it has grown its wings and horn.</summary>
    public HorseLook Plain() => this with { ShowWings = false, ShowHorn = false };
}
