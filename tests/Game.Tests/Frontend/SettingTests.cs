using TrapForge.Engine;
using TrapForge.Game.Frontend;

namespace TrapForge.Game.Tests.Frontend;

public class SettingTests
{
    [Fact]
    public void A_saved_volume_of_37_9_is_stored_as_37_and_plays_at_0_37_in_the_next_scene()
    {
        using var game = new GameFixture("Setting");
        var setting = game.Scene.FindObjectOfType<Setting>()!;
        setting.VolumeOfBgm.Value = 37.9f;
        game.Step();
        setting.SaveSetting();
        Assert.Equal("""{"VolumeOfBgm":37}""", game.ReadFile("setting.json"));

        game.Load("start");
        game.Step();
        var music = game.Scene.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal(0.37f, music.Volume, 3);
    }

    [Fact]
    public void An_unsaved_change_is_not_heard_in_the_next_scene()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", """{"VolumeOfBgm":50}""");
        game.Load("Setting");
        var setting = game.Scene.FindObjectOfType<Setting>()!;
        Assert.Equal(50f, setting.VolumeOfBgm.Value);
        setting.VolumeOfBgm.Value = 10;
        game.Step();
        game.Load("start");
        game.Step();
        Assert.Equal(0.5f, game.Scene.Find("Music")!.GetComponent<AudioSource>()!.Volume, 3);
    }

    [Fact]
    public void An_empty_settings_object_reads_as_full_volume()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", "{}");
        game.Load("Setting");
        Assert.Equal(100f, game.Scene.FindObjectOfType<Setting>()!.VolumeOfBgm.Value);
    }

    [Fact]
    public void A_damaged_settings_file_keeps_the_slider_and_is_never_overwritten_by_save()
    {
        using var game = new GameFixture();
        game.WriteFile("setting.json", "{\"VolumeOfBgm\":");
        var stdout = Console.Out;
        Console.SetOut(new StringWriter());
        try
        {
            game.Load("Setting");
            var setting = game.Scene.FindObjectOfType<Setting>()!;
            Assert.Equal(100f, setting.VolumeOfBgm.Value);
            Assert.ThrowsAny<Exception>(setting.SaveSetting);
        }
        finally { Console.SetOut(stdout); }
        Assert.Equal("{\"VolumeOfBgm\":", game.ReadFile("setting.json"));
    }
}
