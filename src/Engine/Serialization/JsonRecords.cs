using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Hlidka.Engine.Serialization;

/// <summary>
/// JSON for plain records: compact, members in declaration order (base type first), public fields
/// and settable properties, texts that were never set written as empty strings, enumerations as
/// numbers. Reading matches members by name, ignores unknown ones and leaves absent ones as the
/// record's constructor set them.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> when the text is not JSON of that shape.</summary>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("The text holds null.");

    public static bool TryDeserialize<T>(string? json, [NotNullWhen(true)] out T? value, out string error)
    {
        value = default;
        error = "";
        if (string.IsNullOrWhiteSpace(json)) { error = "the text is empty"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            if (value is null) { error = "the text holds null"; return false; }
            return true;
        }
        catch (JsonException ex) { error = ex.Message; }
        catch (NotSupportedException ex) { error = ex.Message; }
        catch (InvalidOperationException ex) { error = ex.Message; }
        return false;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(DeclarationOrder);
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Czech texts stay readable; quotes and control characters are still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        };
        o.Converters.Add(new EmptyStringForNull());
        o.MakeReadOnly(populateMissingResolver: false);
        return o;
    }

    private static void DeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var keep = new List<(JsonPropertyInfo prop, int depth, int token)>();
        foreach (var p in info.Properties)
        {
            if (p.AttributeProvider is not MemberInfo member) continue;
            if (member is PropertyInfo pi && (pi.SetMethod is null || !pi.SetMethod.IsPublic) && p.Set is null) continue;
            if (member is FieldInfo { IsInitOnly: true } or FieldInfo { IsLiteral: true }) continue;
            keep.Add((p, Depth(member.DeclaringType), DeclarationRank(member)));
        }
        info.Properties.Clear();
        int order = 0;
        foreach (var (p, _, _) in keep.OrderBy(k => k.depth).ThenBy(k => k.token))
        {
            p.Order = order++;
            info.Properties.Add(p);
        }
    }

    // Fields carry metadata tokens in declaration order; an auto-property ranks by its backing field,
    // so records that mix fields and properties keep the order they were written in.
    private static int DeclarationRank(MemberInfo member)
    {
        if (member is PropertyInfo pi && pi.DeclaringType?.GetField($"<{pi.Name}>k__BackingField",
                BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } backing)
            return backing.MetadataToken & 0x00FFFFFF;
        return member is FieldInfo ? member.MetadataToken & 0x00FFFFFF : 0x00800000 + (member.MetadataToken & 0x007FFFFF);
    }

    private static int Depth(Type? t)
    {
        int d = 0;
        for (var b = t?.BaseType; b is not null; b = b.BaseType) d++;
        return d;
    }

    private sealed class EmptyStringForNull : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => "",
                JsonTokenType.String => reader.GetString(),
                _ => throw new JsonException($"Expected a text, found {reader.TokenType}."),
            };

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }
}
