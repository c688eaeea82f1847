using System.Text.RegularExpressions;
using Skymane.Engine;
using Skymane.Game.Story;

namespace Skymane.Game.Settings;

/// <summary>
/// Texts that name keys, written with the controls in braces ("{Sprint} gallop", "{Move} ride") and filled with
/// the keys the player has bound, so a rebound key reads right everywhere.
/// </summary>
public static partial class KeyText
{
    [GeneratedRegex(@"\{(\w+)\}")]
    private static partial Regex Token();

    public static string Fill(World w, string template) => Token().Replace(template, m => m.Groups[1].Value switch
    {
        "Move" => Move(w),
        var control => StoryContent.KeysOf(w, control),
    });

    /// <summary>The four riding keys as one word where they are single letters ("WASD"), else with slashes.</summary>
    public static string Move(World w)
    {
        string[] keys = { StoryContent.KeysOf(w, "MoveForward"), StoryContent.KeysOf(w, "MoveLeft"), StoryContent.KeysOf(w, "MoveBack"), StoryContent.KeysOf(w, "MoveRight") };
        return keys.All(k => k.Length == 1) ? string.Concat(keys) : string.Join("/", keys);
    }

    /// <summary>Keeps <paramref name="label"/> reading <paramref name="template"/> with the keys as bound.</summary>
    public static Label Bind(Label label, string template)
    {
        var w = label.Owner.Scene.World;
        label.Text = Fill(w, template);
        label.Owner.Add(new BoundKeyText { Target = label, Text = () => Fill(w, template) });
        return label;
    }
}
