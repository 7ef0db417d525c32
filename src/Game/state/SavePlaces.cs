using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>Finds the save place of a scene that a saved position names.</summary>
public static class SavePlaces
{
    /// <summary>How close a saved position must be to a save place to count as that place.</summary>
    private const float SamePlace = 1e-3f;

    /// <summary>The save place of <paramref name="scene"/> at <paramref name="position"/>, or null.</summary>
    public static ISavePlace? At(Scene scene, Vec3 position)
    {
        foreach (var place in scene.FindObjectsOfType<ISavePlace>())
            if (Vec3.Distance(place.Home, position) <= SamePlace) return place;
        return null;
    }
}
