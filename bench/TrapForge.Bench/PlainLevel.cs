/*
 * Copies a game Map into a tree of plain objects whose property names become the JSON names, so
 * odd spellings such as MoveTraget and lower-case ones such as isfake shape the text. The public
 * From walks the tiles and their Datum entries, and hands each condition and action to the private
 * overloads. Lists and dictionaries are built anew, so the result shares no collection with the
 * map. Context registers AllMaps alone and reaches the other types through it. A property added to
 * a class must also be copied in the matching From, or it silently keeps its default.
 */
using System.Text.Json.Serialization;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// The level records as plain classes with properties, serialised by source-generated
/// System.Text.Json: the baseline that the level file writer and reader are measured against.
/// </summary>
public static partial class PlainLevel
{
    public sealed class AllMaps { public List<Level> Maps { get; set; } = new(); }

    public sealed class Level
    {
        public string? MapName { get; set; }
        public string BGMName { get; set; } = "";
        public bool RandomBGM { get; set; }
        public List<Tile> ItemMap { get; set; } = new();
    }

    public sealed class Tile
    {
        public string? TileName { get; set; }
        public bool isfake { get; set; }
        public int Angle { get; set; }
        /// <summary>
        /// JSON without a Scale leaves this 1, because the deserialiser sets just the properties it
        /// finds in the text.
        /// </summary>
        public int Scale { get; set; } = 1;
        public int x { get; set; }
        public int y { get; set; }
        /// <summary>
        /// Null and empty are different here: From turns a null Datum into null and an empty one
        /// into an empty dictionary, and the two serialise as null and {}.
        /// </summary>
        public Dictionary<string, Pair>? Datum { get; set; } = new();
    }

    public sealed class Pair
    {
        public Condition Key { get; set; } = new();
        /// <summary>
        /// Has no initialiser, unlike Key, so a Pair read from JSON without a Value holds null
        /// rather than an empty dictionary.
        /// </summary>
        public Dictionary<string, Action>? Value { get; set; }
    }

    public sealed class Condition
    {
        public bool WithStartUp { get; set; }
        public bool WithDelayTime { get; set; }
        /// <summary>
        /// The initialiser counts only when JSON omits the property; From overwrites it, so a
        /// source value of 0 stays 0 and does not become 1.0.
        /// </summary>
        public double DelayTime { get; set; } = 1.0;
        public bool WithPlayer1Jumping { get; set; }
        public bool WithPlayer2Jumping { get; set; }
        public bool WithPlayerAnyJumping { get; set; }
        public bool WithPlayerShooting { get; set; }
        public bool WithPlayerMoving { get; set; }
        public bool BePlayerShoot { get; set; }
        public bool IsTrigger { get; set; }
        public int Index { get; set; }
        public bool OnTriggerEnter { get; set; }
        public int TriggerIndex { get; set; }
        public bool InRange { get; set; }
        public double MaxX { get; set; }
        public double MaxY { get; set; }
        public double MinX { get; set; } = -0.5;
        public double MinY { get; set; } = -0.5;
    }

    /// <summary>
    /// Within PlainLevel the simple name Action means this class and not System.Action, since a
    /// nested type is found before an imported namespace.
    /// </summary>
    public sealed class Action
    {
        public bool DestroySelf { get; set; }
        public int Right { get; set; }
        public int Up { get; set; }
        public bool IsActive { get; set; }
        public bool MoveTraget { get; set; }
        public int TargetX { get; set; }
        public int TargetY { get; set; }
        public double MoveSpeed { get; set; } = 5.0;
        public bool FollowPlayer { get; set; }
        public double FollowSpeed { get; set; }
        public bool Displacement { get; set; }
        public int moveX { get; set; }
        public int moveY { get; set; }
        public bool Trigger { get; set; }
        public int BeTriggerIndex { get; set; }
    }

    [JsonSerializable(typeof(AllMaps))]
    public sealed partial class Context : JsonSerializerContext { }

    /// <summary>The same level as plain records.</summary>
    public static Level From(Map map) => new()
    {
        MapName = map.MapName,
        BGMName = map.BGMName,
        RandomBGM = map.RandomBGM,
        ItemMap = map.ItemMap.Select(t => new Tile
        {
            TileName = t.TileName, isfake = t.isfake, Angle = t.Angle, Scale = t.Scale, x = t.x, y = t.y,
            Datum = t.Datum?.ToDictionary(e => e.Key, e => new Pair
            {
                Key = From(e.Value.Key),
                Value = e.Value.Value?.ToDictionary(a => a.Key, a => From(a.Value)),
            }),
        }).ToList(),
    };

    /// <summary>
    /// Chosen by argument type among the From overloads. It sets each property of Condition, so
    /// none of the initialisers, such as -0.5 for MinX, survives the copy.
    /// </summary>
    private static Condition From(Game.Events.SelfConditionEventData c) => new()
    {
        WithStartUp = c.WithStartUp, WithDelayTime = c.WithDelayTime, DelayTime = c.DelayTime,
        WithPlayer1Jumping = c.WithPlayer1Jumping, WithPlayer2Jumping = c.WithPlayer2Jumping,
        WithPlayerAnyJumping = c.WithPlayerAnyJumping, WithPlayerShooting = c.WithPlayerShooting,
        WithPlayerMoving = c.WithPlayerMoving, BePlayerShoot = c.BePlayerShoot, IsTrigger = c.IsTrigger, Index = c.Index,
        OnTriggerEnter = c.OnTriggerEnter, TriggerIndex = c.TriggerIndex, InRange = c.InRange,
        MaxX = c.MaxX, MaxY = c.MaxY, MinX = c.MinX, MinY = c.MinY,
    };

    private static Action From(Game.Events.ActionEventData a) => new()
    {
        DestroySelf = a.DestroySelf, Right = a.Right, Up = a.Up, IsActive = a.IsActive, MoveTraget = a.MoveTraget,
        TargetX = a.TargetX, TargetY = a.TargetY, MoveSpeed = a.MoveSpeed, FollowPlayer = a.FollowPlayer,
        FollowSpeed = a.FollowSpeed, Displacement = a.Displacement, moveX = a.moveX, moveY = a.moveY,
        Trigger = a.Trigger, BeTriggerIndex = a.BeTriggerIndex,
    };
}
