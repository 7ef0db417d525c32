/*
 * Runs a play scene with changed settings and checks what the player would notice: which keys act,
 * how loud the jump is, and whether the on-screen jump button is drawn and works. The key and
 * volume tests build a floor scene through OnFloor, call UserSettings.Apply on the running game's
 * services, then send input frame by frame. The on-screen controls are chosen through the static
 * OnScreenControls.Mode instead. Results are read from the body's velocity, the audio peak and the
 * frame's draw list.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Play;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>Saved settings in play: the bound keys, the sound-effects volume and the on-screen controls.</summary>
public class SettingEffectTests
{
    private static GameFixture OnFloor() => PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6)));

    /// <summary>
    /// PressKey runs two frames, one with the key down and one with it released, so the velocity
    /// returned is the one left after the release frame.
    /// </summary>
    private static float RiseAfterPressing(GameFixture game, Key key)
    {
        game.PressKey(key);
        return PlayMaps.Body(game).Velocity.Y;
    }

    [Fact]
    public void Rebound_keys_jump_and_restart_and_the_old_keys_no_longer_do()
    {
        using var game = OnFloor();
        UserSettings.Apply(new SettingData { KeyJump = "Q", KeyShoot = "X", KeyRestart = "F5" }, game.Runtime.Services);

        // J is one of the default jump keys, so a vertical speed of exactly 0 shows that applying
        // the settings replaced the bindings and did not add to them.
        Assert.Equal(0f, RiseAfterPressing(game, Key.J));
        Assert.True(RiseAfterPressing(game, Key.Q) > 5f);

        game.PressKey(Key.R);
        // The count starts at 200 from GameStatics.Reset; the old key R leaves it there, and F5
        // then takes it to 199.
        Assert.Equal(200, Global.RestHealth);
        game.PressKey(Key.F5);
        Assert.Equal(199, Global.RestHealth);
        game.StepUntilScene("LoadScene");
    }

    [Fact]
    public void The_jump_sound_plays_at_the_sound_effects_volume_while_music_keeps_its_own()
    {
        using var game = OnFloor();
        var jumpSound = PlayMaps.KidOf(game)!.JumpAudioSource!;
        Assert.Equal(AudioGroup.Effects, jumpSound.Group);

        game.Step(1, s => s.PressKey(Key.J));
        Assert.True(jumpSound.IsPlaying);
        // The peak at the default volume is the yardstick for the second jump; the check against
        // 0.05 keeps silence from passing as a match later.
        var fullVolume = game.Runtime.Services.Audio.LastPeak;
        Assert.True(fullVolume > 0.05f);
        game.Step(1, s => s.ReleaseKey(Key.J));
        // The second jump has to start from a ready player, otherwise its press might make no
        // sound to measure.
        PlayMaps.WaitForKid(game);

        UserSettings.Apply(new SettingData { VolumeOfSfx = 40 }, game.Runtime.Services);
        game.Step(1, s => s.PressKey(Key.J));
        // A saved 40 becomes a factor of 0.4 on the effects group, compared to four decimals
        // because the peak is a computed sample.
        Assert.Equal(fullVolume * 0.4f, game.Runtime.Services.Audio.LastPeak, 4);
        Assert.Equal(1f, game.Runtime.Services.Audio.GroupVolume(AudioGroup.Music));
    }

    /// <summary>
    /// Auto is the case to watch: the button is not drawn at first, yet pressing its place makes
    /// the player jump, and from then on it is drawn.
    /// </summary>
    [Theory]
    [InlineData(TouchControlsMode.Auto, false, true, true)]
    [InlineData(TouchControlsMode.On, true, true, true)]
    [InlineData(TouchControlsMode.Off, false, false, false)]
    public void The_on_screen_controls_show_and_work_as_chosen(TouchControlsMode mode, bool drawnAtFirst, bool pressable, bool drawnOncePressed)
    {
        using var game = OnFloor();
        OnScreenControls.Mode = mode;
        var jumpButton = game.Scene.Objects.Single(o => o.Name == "JumpButton").GetComponent<Image>()!;
        var at = jumpButton.ScreenRect.Center;
        game.Step();
        Assert.Equal(drawnAtFirst, IsDrawn(game, jumpButton));

        game.Step(1, s => s.PressMouse(MouseButton.Left, at));
        Assert.Equal(pressable, PlayMaps.Body(game).Velocity.Y > 5f);
        game.Step(1, s => s.ReleaseMouse(MouseButton.Left, at));
        Assert.Equal(drawnOncePressed, IsDrawn(game, jumpButton));
    }

    /// <summary>
    /// A sprite counts as this image when its position equals the centre of the image's rectangle,
    /// so another sprite centred on the same point would count too.
    /// </summary>
    private static bool IsDrawn(GameFixture game, Image image) =>
        game.Runtime.DrawList.Commands.Any(c => c.Kind == DrawKind.Sprite && c.Position == image.ScreenRect.Center);
}
