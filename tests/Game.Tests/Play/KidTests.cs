using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;
using Xunit.Abstractions;

namespace TrapForge.Game.Tests.Play;

public class KidTests
{
    private readonly ITestOutputHelper _out;
    public KidTests(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Probe()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6)));
        var kid = PlayMaps.KidObject(game);
        _out.WriteLine($"start {kid.Transform.Position} ground {PlayMaps.KidOf(game)!.IsGround} frame {Time.FrameCount} startpos {Global.StartPos}");
        game.Step(1, s => s.PressKey(Key.J));
        game.Step(1, s => s.ReleaseKey(Key.J));
        for (int i = 0; i < 70; i++)
        {
            if (i == 15) game.Step(1, s => s.PressKey(Key.J)); else if (i == 16) game.Step(1, s => s.ReleaseKey(Key.J)); else game.Step();
            _out.WriteLine($"{i} {kid.Transform.Position} vy {PlayMaps.Body(game).Velocity.Y} g {PlayMaps.KidOf(game)!.IsGround}");
        }
    }
}
