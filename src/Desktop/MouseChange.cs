namespace TrapForge.Desktop;

/// <summary>One change of the mouse as SDL reports it: a button, a motion or a turn of the wheel.</summary>
public abstract record MouseChange;
