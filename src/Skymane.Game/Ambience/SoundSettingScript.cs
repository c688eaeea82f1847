using Skymane.Engine;
using Skymane.Game.Profile;

namespace Skymane.Game.Ambience;

/// <summary>Keeps the game's volume on the saved "Sound" setting (0 on, 1 muted), whichever scene changes it.</summary>
public sealed class SoundSettingScript : Script
{
    public override void Start() => Apply(World);

    public override void Step(float dt) => Apply(World);

    public static void Apply(World world) => world.Audio.Muted = world.Profile.GetInt(Keys.Sound, 0) != 0;

    public static SoundSettingScript AddTo(Scene s) => s.Create("SoundSetting").Add(new SoundSettingScript());
}
