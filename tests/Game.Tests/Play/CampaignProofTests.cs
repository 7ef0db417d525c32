using TrapForge.Game.Content;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>Every level of the main game is beatable: its recorded proof, played from the level's start, opens the door at the par frame without a death.</summary>
public class CampaignProofTests
{
    [Theory]
    [MemberData(nameof(CampaignProofs.Scenes), MemberType = typeof(CampaignProofs))]
    public void The_proof_opens_the_door_at_the_par_frame(string scene)
    {
        using var game = new GameFixture();
        var level = CampaignLevels.Of(scene)!;
        var par = CampaignProofs.ParOf(level);
        Assert.True(par > 0, $"{level.File} has no par time");
        game.Runtime.Scenes.LoadScene(scene);
        Assert.True(CampaignProofs.PlayToDoor(game, level), $"the proof of {level.Label} did not open the door");
        Assert.Equal((par, 0), (CampaignRun.Frames, CampaignRun.Deaths));
    }
}
