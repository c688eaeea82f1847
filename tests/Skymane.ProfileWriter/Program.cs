using Skymane.Engine;

// Writes k0, k1, ... to the profile given as argument, cycling through the three value types, and prints each
// index only after its write returned. Bounded so that it ends by itself if nobody kills it.
using var opened = SqliteProfileStore.Open(args[0], new SystemWallClock());
if (opened.Message != null)
{
    Console.Error.WriteLine(opened.Message);
    return 1;
}
var profile = opened.Store;
for (int i = 0; i < 1_000_000; i++)
{
    string key = "k" + i;
    switch (i % 3)
    {
        case 0: profile.SetInt(key, i); break;
        case 1: profile.SetFloat(key, i + 0.5f); break;
        default: profile.SetString(key, "v" + i); break;
    }
    Console.WriteLine(i);
}
return 0;
