using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>Plays a main-game level's recorded proof, the input kept beside its level file.</summary>
public static class CampaignProofs
{
    public static TheoryData<string> Scenes => new(CampaignLevels.All.Select(l => l.Scene));

    public static int ParOf(CampaignLevel level) => LevelNotesFile.Read(level.File).ParFrames;

    /// <summary>
    /// Feeds the proof to the level that is open, its frame <paramref name="firstFrame"/> first (the
    /// frames before it already ran), until the level's result shows; false when it never does.
    /// </summary>
    public static bool PlayToDoor(GameFixture game, CampaignLevel level, int firstFrame = 0) =>
        Play(game, level, firstFrame, () => game.Scene.FindObjectOfType<LevelClear>() is { IsOpen: true });

    /// <summary>As <see cref="PlayToDoor"/>, stopping also when the damaged-record dialog opens.</summary>
    public static bool PlayToDoorOrDialog(GameFixture game, CampaignLevel level) =>
        Play(game, level, 0, () => game.Scene.FindObjectOfType<LevelClear>() is { IsOpen: true }
                                   || game.Scene.FindObjectOfType<DamagedRecordDialog>() is { IsOpen: true });

    private static bool Play(GameFixture game, CampaignLevel level, int firstFrame, Func<bool> done)
    {
        var proof = InputScript.Load(AssetPaths.MainLevelProof(level.File));
        var limit = ParOf(level) + 120;
        for (var frame = firstFrame; frame < limit; frame++)
        {
            game.Step(1, input => proof.Apply(frame, input, game.Scene.Ui));
            if (done()) return true;
        }
        return false;
    }
}
