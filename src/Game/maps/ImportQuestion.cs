namespace TrapForge.Game.Maps;

/// <summary>What must be settled before a staged map can join the library.</summary>
public enum ImportQuestion
{
    /// <summary>Nothing: the map goes in under its own name.</summary>
    None,
    /// <summary>A map of that name exists: overwrite it, save under another name, or cancel.</summary>
    NameTaken,
    /// <summary>The folder's name breaks the naming rules: save under another name, or cancel.</summary>
    NameRefused,
}
