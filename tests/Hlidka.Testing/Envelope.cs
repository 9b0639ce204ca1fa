/*
 * Writes a request as JSON text with one body, whose data array holds a single object made of the
 * given members. Request lays out the fixed frame and passes each value to WriteValue, which picks
 * the JSON form by runtime type. Names are not checked for duplicates, so a name given twice is
 * written twice.
 */
using System.Text;
using System.Text.Json;

namespace Hlidka.Testing;

/// <summary>Request envelopes written the way the game's client writes them: compact, members in order.</summary>
public static class Envelope
{
    public static string Request(string targetUri, params (string Name, object? Value)[] members)
    {
        using var ms = new MemoryStream();
        // The writer has to be disposed before the stream is read, since disposing flushes its
        // buffer; otherwise the text could be cut short.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 3);
            w.WriteStartArray("headers");
            w.WriteEndArray();
            w.WriteStartArray("bodies");
            w.WriteStartObject();
            w.WriteString("targetURI", targetUri);
            w.WriteString("responseURI", "/1");
            w.WriteStartArray("data");
            w.WriteStartObject();
            foreach (var (name, value) in members)
            {
                w.WritePropertyName(name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteStringValue(""); break; // the client writes unset texts as ""
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case IEnumerable<string> list:
                w.WriteStartArray();
                foreach (var s in list) w.WriteStringValue(s);
                w.WriteEndArray();
                break;
            case IEnumerable<(string Name, string State)> states:
                w.WriteStartArray();
                foreach (var (n, st) in states)
                {
                    w.WriteStartObject();
                    w.WriteString("name", n);
                    w.WriteString("state", st);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                break;
            // Other types, a double for instance, fail here rather than go out in a guessed form.
            default: throw new ArgumentException($"No wire form for {value.GetType()}");
        }
    }
}
