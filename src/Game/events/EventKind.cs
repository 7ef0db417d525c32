namespace TrapForge.Game.Events;

/// <summary>One kind of condition or action: the label the editor shows and the record flag that stands for it.</summary>
public sealed record EventKind<TRecord>(string Label, Func<TRecord, bool> IsSet, Action<TRecord> Mark);
