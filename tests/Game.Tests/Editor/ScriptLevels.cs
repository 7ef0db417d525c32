using System.Globalization;

namespace TrapForge.Game.Tests.Editor;

/// <summary>Level file texts with a scripted cherry, for the editor's tests.</summary>
internal static class ScriptLevels
{
    /// <summary>
    /// A cherry at (2, 1) whose conditions have these keys, each a delayed condition with the key
    /// number as its delay, and each with a "触发触发器" action that fires the trigger of the key's number.
    /// </summary>
    public static string DelayedCherry(params int[] keys)
    {
        var conditions = keys.Select(k =>
            $"\"{k}\":{{\"Key\":{{\"WithDelayTime\":true,\"DelayTime\":{k.ToString(CultureInfo.InvariantCulture)}.0}}," +
            $"\"Value\":{{\"触发触发器\":{{\"Trigger\":true,\"BeTriggerIndex\":{k}}}}}}}");
        return "{\"Maps\":[{\"MapName\":\"one\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" +
               "{\"TileName\":\"cherry\",\"isfake\":false,\"Angle\":0,\"Scale\":1,\"x\":2,\"y\":1,\"Datum\":{" + string.Join(",", conditions) + "}}," +
               "{\"TileName\":\"cherry\",\"isfake\":false,\"Angle\":0,\"Scale\":1,\"x\":5,\"y\":0}]}]}";
    }
}
