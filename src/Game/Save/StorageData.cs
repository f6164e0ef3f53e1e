using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tavik.Modules.Storage;

namespace Pellix.Save;

/// <summary>
/// Everything the game remembers between runs. Stored as compact JSON whose keys are the field names, in
/// declaration order, with coordinates as {"Level":l,"Stage":s}; reading matches keys by name, leaves missing
/// ones as a fresh record has them and ignores unknown ones. A value of the wrong kind or out of its range (a
/// negative counter, coins outside 0 to <see cref="MaximumCoins"/>, a level above <see cref="MaximumLevel"/>,
/// coordinates with neither member) costs only its own key, which <see cref="UnreadFields"/> names; a negative level
/// or stage is named there too, and read as 0, the nearest place. A text that is not JSON at all is read key by key by <see cref="Salvage"/>.
/// </summary>
[JsonConverter(typeof(Format))]
public sealed class StorageData : IStorageData, IPartlyReadable
{
    /// <summary>Stored levels above this are damage: far beyond any real play, and the shown level (one more) stays an int.</summary>
    public const int MaximumLevel = 1_000_000_000;

    /// <summary>The most coins a wallet ever holds; a stored balance outside 0 to this is damage.</summary>
    public const int MaximumCoins = 999_999;

    private const string DragHintKey = "dragHintDone";

    private static readonly string[] Keys = ["version", "coins", "realCoords", "fakeCoords", "showCoords", "usedCoords", "policyAccepted", "intersitialShowed"];

    private int version;
    private int coins;
    private LevelCoords realCoords;
    private LevelCoords fakeCoords;
    private LevelCoords showCoords;
    private List<LevelCoords>? usedCoords;
    private bool policyAccepted;
    private int intersitialShowed;
    private bool dragHintDone;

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

    /// <summary>
    /// The player has dragged the racket once, so the first stage's drag hint is not shown again. A record written
    /// before the hint existed has no such key and reads false; its progress tells that its player has played.
    /// </summary>
    public bool DragHintDone { get => dragHintDone; set => dragHintDone = value; }

    /// <summary>Keys of the stored text whose values could not be read and were left as a fresh record has them; not stored.</summary>
    public IReadOnlyList<string> UnreadFields { get; private set; } = [];

    /// <summary>
    /// What can still be read of a text that is not JSON as a whole (cut off, a damaged byte, nesting too deep): each
    /// key is looked for on its own and its value read where it stands; keys that are not found or do not read are
    /// left as a fresh record has them and named in <see cref="UnreadFields"/>.
    /// </summary>
    public static StorageData Salvage(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var data = new StorageData();
        var unread = new List<string>();
        foreach (var key in Keys)
        {
            if (!Format.TrySalvage(bytes, key, data)) unread.Add(key);
        }

        // Records written before the drag hint have no such key: not finding it loses nothing.
        Format.TrySalvage(bytes, DragHintKey, data);

        data.UnreadFields = unread;
        return data;
    }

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
            writer.WriteBoolean(DragHintKey, value.dragHintDone);
            writer.WriteEndObject();
        }

        public override StorageData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            ExpectObject(ref reader, "record");
            var data = new StorageData();
            var unread = new List<string>();
            while (NextProperty(ref reader) is { } name)
            {
                reader.Read();
                if (!TryReadField(ref reader, name, data)) unread.Add(name);
            }

            data.UnreadFields = unread;
            return data;
        }

        /// <summary>
        /// Reads the value of <paramref name="key"/> where it first stands in <paramref name="text"/>, whatever is
        /// around it; false when the key is not there or its value does not read.
        /// </summary>
        internal static bool TrySalvage(byte[] text, string key, StorageData data)
        {
            var name = Encoding.UTF8.GetBytes($"\"{key}\"");
            for (var at = text.AsSpan().IndexOf(name); at >= 0;)
            {
                var colon = at + name.Length;
                while (colon < text.Length && text[colon] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') colon++;
                if (colon < text.Length && text[colon] == (byte)':')
                {
                    try
                    {
                        var reader = new Utf8JsonReader(text.AsSpan(colon + 1), isFinalBlock: false, default);
                        return reader.Read() && TryReadField(ref reader, key, data);
                    }
                    catch (Exception e) when (e is JsonException or InvalidOperationException)
                    {
                        return false;
                    }
                }

                var next = text.AsSpan(at + 1).IndexOf(name);
                at = next < 0 ? -1 : at + 1 + next;
            }

            return false;
        }

        private static bool TryReadField(ref Utf8JsonReader reader, string name, StorageData data) => name switch
        {
            "version" => TryReadInt(ref reader, ref data.version, int.MinValue, int.MaxValue),
            "coins" => TryReadInt(ref reader, ref data.coins, 0, MaximumCoins),
            "realCoords" => TryReadCoords(ref reader, ref data.realCoords),
            "fakeCoords" => TryReadCoords(ref reader, ref data.fakeCoords),
            "showCoords" => TryReadCoords(ref reader, ref data.showCoords),
            "usedCoords" => TryReadCoordsList(ref reader, ref data.usedCoords),
            "policyAccepted" => TryReadBool(ref reader, ref data.policyAccepted),
            "intersitialShowed" => TryReadInt(ref reader, ref data.intersitialShowed, 0, int.MaxValue),
            DragHintKey => TryReadBool(ref reader, ref data.dragHintDone),
            _ => Skip(ref reader),
        };

        private static void WriteCoords(Utf8JsonWriter writer, string? name, LevelCoords coords)
        {
            if (name is null) writer.WriteStartObject();
            else writer.WriteStartObject(name);
            writer.WriteNumber("Level", coords.Level);
            writer.WriteNumber("Stage", coords.Stage);
            writer.WriteEndObject();
        }

        // Each TryRead starts on the value's first token and ends on its last, read or not; what it cannot read it
        // leaves as it was and returns false. Text that is not JSON at all still throws.
        private static bool TryReadCoords(ref Utf8JsonReader reader, ref LevelCoords coords)
        {
            if (reader.TokenType != JsonTokenType.StartObject) return Unread(ref reader);
            var read = default(LevelCoords);
            var whole = true;
            bool level = false, stage = false;
            while (NextProperty(ref reader) is { } name)
            {
                reader.Read();
                whole &= name switch
                {
                    "Level" => level = TryReadInt(ref reader, ref read.Level, int.MinValue, MaximumLevel),
                    "Stage" => stage = TryReadInt(ref reader, ref read.Stage, int.MinValue, MaximumLevel),
                    _ => Skip(ref reader),
                };
            }

            // A member left out is 0, as a key left out of the record is fresh; an object with neither is not a place.
            if (!whole || !(level || stage)) return false;

            // Below zero is no place either: it is taken as the nearest one, 0, and counted as damage.
            coords = new LevelCoords(Math.Max(0, read.Level), Math.Max(0, read.Stage));
            return read.Level >= 0 && read.Stage >= 0;
        }

        private static bool TryReadCoordsList(ref Utf8JsonReader reader, ref List<LevelCoords>? list)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                list = null;
                return true;
            }

            if (reader.TokenType != JsonTokenType.StartArray) return Unread(ref reader);
            var read = new List<LevelCoords>();
            var whole = true;
            for (reader.Read(); reader.TokenType != JsonTokenType.EndArray; reader.Read())
            {
                var coords = default(LevelCoords);
                if (TryReadCoords(ref reader, ref coords)) read.Add(coords);
                else whole = false;
            }

            // The entries that read are kept: they only steer which endless stages come next.
            list = read;
            return whole;
        }

        /// <summary>Moves to the next property and returns its name, or null at the end of the object.</summary>
        private static string? NextProperty(ref Utf8JsonReader reader)
        {
            reader.Read();
            return reader.TokenType == JsonTokenType.EndObject ? null : reader.GetString();
        }

        private static bool TryReadInt(ref Utf8JsonReader reader, ref int value, int minimum, int maximum)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var read) || read < minimum || read > maximum) return Unread(ref reader);
            value = read;
            return true;
        }

        private static bool TryReadBool(ref Utf8JsonReader reader, ref bool value)
        {
            if (reader.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return Unread(ref reader);
            value = reader.TokenType == JsonTokenType.True;
            return true;
        }

        /// <summary>Passes over a value that could not be read; false.</summary>
        private static bool Unread(ref Utf8JsonReader reader)
        {
            reader.TrySkip();
            return false;
        }

        /// <summary>Passes over the value the reader is on; true, for keys that are not ours, unless the text ends within it.</summary>
        private static bool Skip(ref Utf8JsonReader reader) => reader.TrySkip();

        private static void ExpectObject(ref Utf8JsonReader reader, string what)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"\"{what}\" is not a JSON object");
        }
    }
}
