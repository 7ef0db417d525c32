/*
 * Decides how Section.AddNotes reads a LineEvent's Value; a Rest yields no note.
 */
namespace TrapForge.Game.Music;

internal enum LineEventKind
{
    Rest,
    Note,
    ChordTone,
    Drums,
}
