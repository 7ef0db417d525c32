/*
 * Tells apart the three stages of a touch that `FingerChange` carries.
 */
namespace TrapForge.Desktop;

public enum FingerChangeKind { Down, Move, Up }
