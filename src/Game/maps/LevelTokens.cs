using System.Text;
using System.Text.Json;

namespace TrapForge.Game.Maps;

/// <summary>
/// The tokens of a level text, for the level readers: a JSON reader over the whole text, or over a
/// file read a piece at a time (<see cref="Of"/>), so a big level is parsed without its text ever
/// being in memory at once. A piece holds at least one whole token: when the reader stops inside
/// one, what is left of the piece moves to the front and the file's next bytes follow it. A leading
/// byte-order mark is passed over. Offsets (<see cref="TokenStartIndex"/>, <see cref="BytesConsumed"/>)
/// count from the start of the text after the mark.
/// </summary>
internal ref struct LevelTokens
{
    private const int PieceSize = 64 * 1024;

    private readonly Stream? _stream;
    private byte[] _piece;
    private int _length;
    private bool _final;
    // the bytes of the text before the piece
    private long _passed;
    // what the reader reads: the whole text, or the piece
    private ReadOnlySpan<byte> _text;
    private Utf8JsonReader _reader;

    private LevelTokens(ReadOnlySpan<byte> text, JsonReaderState state)
    {
        _piece = [];
        _final = true;
        _text = text.StartsWith(Encoding.UTF8.Preamble) ? text[Encoding.UTF8.Preamble.Length..] : text;
        _reader = new Utf8JsonReader(_text, isFinalBlock: true, state);
    }

    private LevelTokens(Stream stream)
    {
        _stream = stream;
        _piece = new byte[PieceSize];
        Fill();
        if (_piece.AsSpan(0, _length).StartsWith(Encoding.UTF8.Preamble))
        {
            MarkLength = Encoding.UTF8.Preamble.Length;
            _piece.AsSpan(MarkLength, _length - MarkLength).CopyTo(_piece);
            _length -= MarkLength;
            Fill();
        }
        _text = _piece.AsSpan(0, _length);
        _reader = new Utf8JsonReader(_text, _final, default);
    }

    /// <summary>The tokens of a whole text, from its start or from where <paramref name="state"/> left a reader of it.</summary>
    public static LevelTokens Over(ReadOnlySpan<byte> text, JsonReaderState state = default) => new(text, state);

    /// <summary>The tokens of the text <paramref name="stream"/> reads to its end, read a piece at a time.</summary>
    public static LevelTokens Of(Stream stream) => new(stream);

    /// <summary>The length of the byte-order mark passed over at the start of a file: 0 when it had none.</summary>
    public int MarkLength { get; }

    public readonly JsonTokenType TokenType => _reader.TokenType;
    public readonly ReadOnlySpan<byte> ValueSpan => _reader.ValueSpan;
    public readonly bool ValueIsEscaped => _reader.ValueIsEscaped;
    public readonly int CurrentDepth => _reader.CurrentDepth;
    public readonly JsonReaderState CurrentState => _reader.CurrentState;
    public readonly long TokenStartIndex => _passed + _reader.TokenStartIndex;
    public readonly long BytesConsumed => _passed + _reader.BytesConsumed;

    public readonly string? GetString() => _reader.GetString();
    public readonly int CopyString(Span<char> into) => _reader.CopyString(into);
    public readonly bool ValueTextEquals(ReadOnlySpan<byte> utf8) => _reader.ValueTextEquals(utf8);
    public readonly bool TryGetInt32(out int value) => _reader.TryGetInt32(out value);
    public readonly bool TryGetDouble(out double value) => _reader.TryGetDouble(out value);

    /// <summary>Whether the rest of the text is nothing but whitespace.</summary>
    public bool IsBlank()
    {
        while (_text[(int)_reader.BytesConsumed..].IndexOfAnyExcept(" \t\r\n"u8) < 0)
            if (!Refill()) return true;
        return false;
    }

    /// <summary>Moves to the next token; false at the end of the text.</summary>
    public bool Read()
    {
        while (!_reader.Read())
            if (!Refill()) return false;
        return true;
    }

    /// <summary>Passes over the value the reader is on (after a member's name: that member's value), leaving it on the value's last token.</summary>
    public void Skip()
    {
        if (_reader.TokenType == JsonTokenType.PropertyName) Read();
        if (_reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
        var depth = _reader.CurrentDepth;
        while (Read() && _reader.CurrentDepth > depth) { }
    }

    /// <summary>
    /// Moves what the reader has not used to the front of the piece (a piece it used none of grows to
    /// twice its size) and reads more after it; false when the text has ended.
    /// </summary>
    private bool Refill()
    {
        if (_final) return false;
        var used = (int)_reader.BytesConsumed;
        var state = _reader.CurrentState;
        if (used == 0 && _length == _piece.Length) Array.Resize(ref _piece, _piece.Length * 2);
        _piece.AsSpan(used, _length - used).CopyTo(_piece);
        _passed += used;
        _length -= used;
        Fill();
        _text = _piece.AsSpan(0, _length);
        _reader = new Utf8JsonReader(_text, _final, state);
        return true;
    }

    private void Fill()
    {
        while (_length < _piece.Length)
        {
            var count = _stream!.Read(_piece, _length, _piece.Length - _length);
            if (count == 0)
            {
                _final = true;
                return;
            }
            _length += count;
        }
    }
}
