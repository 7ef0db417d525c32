using TrapForge.Game.Scenes;
using TrapForge.Game.Startup;

namespace TrapForge.Game.Tests.Startup;

/// <summary>The start-up scene as the game builds it, with its compliance component's clock or client changed by a test.</summary>
internal static class StartupWiring
{
    public static void Use(GameFixture game, Action<AntiAddiction> change) =>
        game.Catalog.Add(StartupSceneBuilder.Name, scene =>
        {
            StartupSceneBuilder.Build(scene);
            change(scene.Objects.Single(o => o.GetComponent<AntiAddiction>() != null).GetComponent<AntiAddiction>()!);
        });
}
