namespace TrapForge.Server.Tests;

/// <summary>
/// The tests of the game's plaza pages, on one server with its maps. Those that run the game headless
/// in this process share its statics (the data folder among them) with the process, so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlazaPagesCollection : ICollectionFixture<PlazaPagesServer>
{
    public const string Name = "the game's plaza pages";
}
