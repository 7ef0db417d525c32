/*
 * Finds the game's changeable statics by reflection, plants a different value in each, and checks
 * that GameStatics.Reset takes them all back. ChangeableStatics supplies a getter and setter for
 * each one, and Other makes the value to plant. Because the list is built from the assembly, a
 * newly added public static is covered without an edit here, as long as Other can make a second
 * value of its type.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using TrapForge.Engine;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Startup;

namespace TrapForge.Game.Tests;

/// <summary>The tests' one reset brings back every public static of the game: none is left out.</summary>
public class StaticsResetTests
{
    /// <summary>The game's public statics that can be changed: fields that are not constants or read-only, and settable properties.</summary>
    private static List<(string Name, Func<object?> Get, Action<object?> Set, Type Type)> ChangeableStatics() =>
        typeof(Global).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static)
                    .Where(f => !f.IsLiteral && !f.IsInitOnly)
                    .Select(f => (t.Name + "." + f.Name, (Func<object?>)(() => f.GetValue(null)), (Action<object?>)(v => f.SetValue(null, v)), f.FieldType))
                .Concat(t.GetProperties(BindingFlags.Public | BindingFlags.Static)
                    .Where(p => p.SetMethod is { IsPublic: true } && p.GetMethod != null)
                    .Select(p => (t.Name + "." + p.Name, (Func<object?>)(() => p.GetValue(null)), (Action<object?>)(v => p.SetValue(null, v)), p.PropertyType))))
            .ToList();

    /// <summary>A value unlike <paramref name="value"/>: a reset that leaves it shows.</summary>
    private static object? Other(Type type, object? value) => value switch
    {
        bool b => !b,
        int i => i + 7,
        short s => (short)(s + 7),
        float f => float.IsFinite(f) ? f + 1.5f : 0f,
        string s => s + "~",
        Vec3 v => v + new Vec3(1, 2, 3),
        Enum e => Enum.GetValues(type).Cast<object>().First(o => !o.Equals(e)),
        _ when type == typeof(string) => "~",
        _ when type.IsArray => Array.CreateInstance(type.GetElementType()!, 1),
        _ when type.IsInterface && type == typeof(TrapForge.Game.Startup.IComplianceClient) => new RecordingComplianceClient(),
        _ when type == typeof(TileBase) => new Tile(),
        _ => RuntimeHelpers.GetUninitializedObject(type),
    };

    [Fact]
    public void The_reset_restores_every_public_static_of_the_game()
    {
        var statics = ChangeableStatics();
        // Other tests may have left statics changed, so the baseline is read only after a first
        // reset.
        GameStatics.Reset();
        var fresh = statics.Select(s => s.Get()).ToList();
        // The lists share one order, so index i means the same static in each of them. The new
        // values are worked out from the baseline before the first one is set.
        var changed = statics.Select((s, i) => Other(s.Type, fresh[i])).ToList();
        for (var i = 0; i < statics.Count; i++) statics[i].Set(changed[i]);

        GameStatics.Reset();

        var missed = new List<string>();
        for (var i = 0; i < statics.Count; i++)
        {
            var now = statics[i].Get();
            // Value types and strings must equal the baseline: a float of 1 is planted as 2.5 and
            // has to be 1 again. A reset may build other objects anew, so for those it is enough
            // that the planted object is gone and that null is null again, or non-null is
            // non-null.
            var restored = statics[i].Type.IsValueType || statics[i].Type == typeof(string)
                ? Equals(now, fresh[i])
                : !ReferenceEquals(now, changed[i]) && (now == null) == (fresh[i] == null);
            // Names are collected instead of failing at the first, so one run lists every static
            // that the reset misses.
            if (!restored) missed.Add(statics[i].Name);
        }
        Assert.True(missed.Count == 0, "not restored by GameStatics.Reset: " + string.Join(", ", missed));
    }
}
