using System.Text.Json;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// The values of a JSON text in document order, scalars and containers alike, as far as the text
/// parses: an edit picks one of them to change, so a text already broken by an earlier edit still
/// offers the values before the break.
/// </summary>
public static class JsonSpans
{
    public static List<JsonSpan> Of(byte[] text)
    {
        var spans = new List<JsonSpan>();
        var open = new Stack<(int Start, int NameStart, int NameEnd)>();
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = 1000, CommentHandling = JsonCommentHandling.Skip });
        int nameStart = -1, nameEnd = -1;
        try
        {
            while (reader.Read())
            {
                var start = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        nameStart = start;
                        nameEnd = start + reader.ValueSpan.Length + 2;
                        continue;
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        open.Push((start, nameStart, nameEnd));
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        var (from, name, nameTo) = open.Pop();
                        spans.Add(new JsonSpan(from, (int)reader.BytesConsumed, reader.TokenType == JsonTokenType.EndObject ? JsonTokenType.StartObject : JsonTokenType.StartArray, name, nameTo));
                        break;
                    case JsonTokenType.Comment:
                        continue;
                    default:
                        spans.Add(new JsonSpan(start, (int)reader.BytesConsumed, reader.TokenType, nameStart, nameEnd));
                        break;
                }
                nameStart = nameEnd = -1;
            }
        }
        catch (JsonException)
        {
            // the values read before the break are kept
        }
        return spans;
    }
}
