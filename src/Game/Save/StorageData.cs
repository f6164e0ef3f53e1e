using System.Text.Json;
using System.Text.Json.Serialization;
using Tavik.Modules.Storage;

/// <summary>
/// Everything the game remembers between runs. Stored as compact JSON whose keys are the field names, in
/// declaration order, with coordinates as {"Level":l,"Stage":s}; reading matches keys by name, leaves missing
/// ones as a fresh record has them and ignores unknown ones.
/// </summary>
[JsonConverter(typeof(Format))]
public sealed class StorageData : IStorageData
{
    private int version;
    private int coins;
    private LevelCoords realCoords;
    private LevelCoords fakeCoords;
    private LevelCoords showCoords;
    private List<LevelCoords>? usedCoords;
    private bool policyAccepted;
    private int intersitialShowed;

    public int Version { get => version; set => version = value; }

    public int Coins { get => coins; set => coins = value; }

    /// <summary>Progress through the authored levels.</summary>
    public LevelCoords RealCoords { get => realCoords; set => realCoords = value; }

    /// <summary>Progress within the levels drawn after the authored ones.</summary>
    public LevelCoords FakeCoords { get => fakeCoords; set => fakeCoords = value; }

    /// <summary>The level and stage the player is shown.</summary>
    public LevelCoords ShowCoords { get => showCoords; set => showCoords = value; }

    /// <summary>Recently drawn stages of the endless levels; null until the progression first saves, read as empty.</summary>
    public List<LevelCoords>? UsedCoords { get => usedCoords; set => usedCoords = value; }

    public bool PolicyAccepted { get => policyAccepted; set => policyAccepted = value; }

    public int IntersitialShowed { get => intersitialShowed; set => intersitialShowed = value; }

    /// <summary>The stored text format, written by hand so that its keys and their order never drift.</summary>
    internal sealed class Format : JsonConverter<StorageData>
    {
        public override void Write(Utf8JsonWriter writer, StorageData value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", value.version);
            writer.WriteNumber("coins", value.coins);
            WriteCoords(writer, "realCoords", value.realCoords);
            WriteCoords(writer, "fakeCoords", value.fakeCoords);
            WriteCoords(writer, "showCoords", value.showCoords);
            writer.WriteStartArray("usedCoords");
            if (value.usedCoords is { } used)
            {
                foreach (var coords in used) WriteCoords(writer, null, coords);
            }

            writer.WriteEndArray();
            writer.WriteBoolean("policyAccepted", value.policyAccepted);
            writer.WriteNumber("intersitialShowed", value.intersitialShowed);
            writer.WriteEndObject();
        }

        public override StorageData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            ExpectObject(ref reader, "record");
            var data = new StorageData();
            while (NextProperty(ref reader) is { } name)
            {
                switch (name)
                {
                    case "version": data.version = ReadInt(ref reader, name); break;
                    case "coins": data.coins = ReadInt(ref reader, name); break;
                    case "realCoords": data.realCoords = ReadCoordsValue(ref reader, name); break;
                    case "fakeCoords": data.fakeCoords = ReadCoordsValue(ref reader, name); break;
                    case "showCoords": data.showCoords = ReadCoordsValue(ref reader, name); break;
                    case "usedCoords": data.usedCoords = ReadCoordsList(ref reader, name); break;
                    case "policyAccepted": data.policyAccepted = ReadBool(ref reader, name); break;
                    case "intersitialShowed": data.intersitialShowed = ReadInt(ref reader, name); break;
                    default: reader.Skip(); break;
                }
            }

            return data;
        }

        private static void WriteCoords(Utf8JsonWriter writer, string? name, LevelCoords coords)
        {
            if (name is null) writer.WriteStartObject();
            else writer.WriteStartObject(name);
            writer.WriteNumber("Level", coords.Level);
            writer.WriteNumber("Stage", coords.Stage);
            writer.WriteEndObject();
        }

        private static LevelCoords ReadCoordsValue(ref Utf8JsonReader reader, string what)
        {
            reader.Read();
            return ReadCoords(ref reader, what);
        }

        /// <summary>Reads a coordinates object; the reader is on its opening token.</summary>
        private static LevelCoords ReadCoords(ref Utf8JsonReader reader, string what)
        {
            ExpectObject(ref reader, what);
            var coords = default(LevelCoords);
            while (NextProperty(ref reader) is { } name)
            {
                switch (name)
                {
                    case "Level": coords.Level = ReadInt(ref reader, $"{what}.Level"); break;
                    case "Stage": coords.Stage = ReadInt(ref reader, $"{what}.Stage"); break;
                    default: reader.Skip(); break;
                }
            }

            return coords;
        }

        private static List<LevelCoords>? ReadCoordsList(ref Utf8JsonReader reader, string what)
        {
            reader.Read();
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"\"{what}\" is not an array");
            var list = new List<LevelCoords>();
            for (reader.Read(); reader.TokenType != JsonTokenType.EndArray; reader.Read())
            {
                list.Add(ReadCoords(ref reader, $"{what}[{list.Count}]"));
            }

            return list;
        }

        /// <summary>Moves to the next property and returns its name, or null at the end of the object.</summary>
        private static string? NextProperty(ref Utf8JsonReader reader)
        {
            reader.Read();
            return reader.TokenType == JsonTokenType.EndObject ? null : reader.GetString();
        }

        private static int ReadInt(ref Utf8JsonReader reader, string what)
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                throw new JsonException($"\"{what}\" is not a 32-bit integer");
            return value;
        }

        private static bool ReadBool(ref Utf8JsonReader reader, string what)
        {
            reader.Read();
            return reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw new JsonException($"\"{what}\" is not true or false"),
            };
        }

        private static void ExpectObject(ref Utf8JsonReader reader, string what)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"\"{what}\" is not a JSON object");
        }
    }
}
