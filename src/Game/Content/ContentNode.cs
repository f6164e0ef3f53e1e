using System.Numerics;
using System.Text.Json;

namespace Pellix.Content;

/// <summary>
/// A JSON value of a content file with its path, reading typed fields and reporting every fault to its context
/// instead of throwing, so that one pass over a file finds all of its problems. A faulty field reads as its fallback.
/// </summary>
internal readonly struct ContentNode
{
    // A field's path is kept as its parent's path and its own name, joined only when it is asked for (a fault, or a
    // field with fields of its own): reading a number or a text that has no fault makes no string.
    private readonly string parentPath;
    private readonly string? name;

    public ContentNode(ContentContext context, JsonElement element, string path)
        : this(context, element, path, null)
    {
    }

    private ContentNode(ContentContext context, JsonElement element, string parentPath, string? name)
    {
        Context = context;
        Element = element;
        this.parentPath = parentPath;
        this.name = name;
    }

    public ContentContext Context { get; }

    public JsonElement Element { get; }

    /// <summary>Dotted path of this value inside its level's stage (or file), "" at the top.</summary>
    public string Path => name is null ? parentPath : Join(parentPath, name);

    public bool IsObject => Element.ValueKind == JsonValueKind.Object;

    public bool Has(string name) => IsObject && Element.TryGetProperty(name, out _);

    public string FieldPath(string name) => Join(Path, name);

    public void Fail(string message) => Context.Fail(Path, message);

    public void Fail(string name, string message) => Context.Fail(FieldPath(name), message);

    /// <summary>The value of field <paramref name="name"/>; its kind is Undefined when the field is missing.</summary>
    public ContentNode Child(string name) =>
        new(Context, IsObject && Element.TryGetProperty(name, out var value) ? value : default, Path, name);

    /// <summary>Checks that this is an object whose fields are all among <paramref name="known"/>.</summary>
    public bool ExpectObject(params ReadOnlySpan<string> known)
    {
        if (!IsObject)
        {
            // A file's top value has no path of its own; "(root)" says where the fault is.
            var where = Path.Length == 0 && Context.Stage is null ? "(root)" : Path;
            Context.Fail(where, Element.ValueKind == JsonValueKind.Undefined ? "is missing" : $"expected an object, found {Describe(Element)}");
            return false;
        }

        // The known names in UTF-8, once for all the fields: a field's name is compared as the reader holds it.
        var size = 0;
        foreach (var name in known) size += System.Text.Encoding.UTF8.GetByteCount(name);
        Span<byte> names = size <= KnownNamesBytes ? stackalloc byte[KnownNamesBytes] : new byte[size];
        Span<Range> ranges = known.Length <= KnownNamesCount ? stackalloc Range[KnownNamesCount] : new Range[known.Length];
        var written = 0;
        for (var i = 0; i < known.Length; i++)
        {
            var length = System.Text.Encoding.UTF8.GetBytes(known[i], names[written..]);
            ranges[i] = new Range(written, written + length);
            written += length;
        }

        ranges = ranges[..known.Length];
        foreach (var property in Element.EnumerateObject())
        {
            if (!IsKnown(property, names, ranges)) Fail(property.Name, $"is not a field here (known here: {string.Join(", ", known)})");
        }

        return true;
    }

    /// <summary>
    /// No length, speed, time or count of the game comes near this many of its units: a number beyond it is a slip
    /// of the pen, and one that would leave the room, the screen or the float's precision behind.
    /// </summary>
    public const float MaximumMagnitude = 1000f;

    public float Float(string name, float? fallback = null, float min = -MaximumMagnitude, bool minExclusive = false, float max = MaximumMagnitude)
    {
        var value = Child(name);
        if (!value.Present(fallback is null)) return fallback ?? 0f;
        if (value.Element.ValueKind != JsonValueKind.Number || !value.Element.TryGetSingle(out var number) || !float.IsFinite(number))
        {
            value.Fail($"expected a number, found {Describe(value.Element)}");
            return fallback ?? 0f;
        }

        if (minExclusive ? number <= min : number < min)
        {
            value.Fail(minExclusive ? $"must be greater than {min}, found {number}" : $"must be {min} or more, found {number}");
            return fallback ?? Math.Max(number, min);
        }

        if (number > max)
        {
            value.Fail($"must be {max} or less, found {number}");
            return fallback ?? max;
        }

        return number;
    }

    public int Int(string name, int? fallback = null, int min = -(int)MaximumMagnitude, int max = (int)MaximumMagnitude)
    {
        var value = Child(name);
        if (!value.Present(fallback is null)) return fallback ?? 0;
        if (value.Element.ValueKind != JsonValueKind.Number || !value.Element.TryGetInt32(out var number))
        {
            value.Fail($"expected a whole number, found {Describe(value.Element)}");
            return fallback ?? 0;
        }

        if (number < min)
        {
            value.Fail($"must be {min} or more, found {number}");
            return fallback ?? min;
        }

        if (number > max)
        {
            value.Fail($"must be {max} or less, found {number}");
            return fallback ?? max;
        }

        return number;
    }

    /// <summary>A true or false field, required when there is no <paramref name="fallback"/>.</summary>
    public bool Bool(string name, bool? fallback = null)
    {
        var value = Child(name);
        if (!value.Present(required: fallback is null)) return fallback ?? false;
        if (value.Element.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.Element.GetBoolean();
        value.Fail($"expected true or false, found {Describe(value.Element)}");
        return fallback ?? false;
    }

    /// <summary>A string field; null (after a problem when <paramref name="required"/>) when missing or not a string.</summary>
    public string? String(string name, bool required = true)
    {
        var value = Child(name);
        if (!value.Present(required)) return null;
        if (value.Element.ValueKind == JsonValueKind.String) return value.Element.GetString();
        value.Fail($"expected a text in quotes, found {Describe(value.Element)}");
        return null;
    }

    /// <summary>An enumeration value written by name, matched without regard to case.</summary>
    public TEnum Enum<TEnum>(string name, TEnum? fallback = null) where TEnum : struct, Enum
    {
        // Most files spell the name as it is declared: that is found without making a string of it.
        var value = Child(name);
        if (value.Element.ValueKind == JsonValueKind.String)
        {
            var names = EnumNames<TEnum>.Names;
            for (var i = 0; i < names.Length; i++)
            {
                if (value.Element.ValueEquals(names[i])) return EnumNames<TEnum>.Values[i];
            }
        }

        var text = String(name, required: fallback is null);
        if (text is null) return fallback ?? default;
        if (System.Enum.TryParse<TEnum>(text, ignoreCase: true, out var parsed) && System.Enum.IsDefined(parsed) && text.Length > 0 && !char.IsDigit(text[0]))
            return parsed;
        Fail(name, $"unknown value \"{text}\" (one of: {string.Join(", ", EnumNames<TEnum>.Names)})");
        return fallback ?? default;
    }

    /// <summary>An array of <paramref name="count"/> numbers, e.g. [x, y].</summary>
    public float[]? Numbers(string name, int count, bool required = true)
    {
        var numbers = new float[count];
        return Numbers(name, numbers, required) ? numbers : null;
    }

    /// <summary>An array of as many numbers as <paramref name="numbers"/> holds, read into it; false after a problem or when missing.</summary>
    private bool Numbers(string name, Span<float> numbers, bool required = true)
    {
        var count = numbers.Length;
        var value = Child(name);
        if (!value.Present(required)) return false;
        if (value.Element.ValueKind != JsonValueKind.Array || value.Element.GetArrayLength() != count)
        {
            value.Fail($"expected an array of {count} numbers, found {Describe(value.Element)}");
            return false;
        }

        var i = 0;
        foreach (var item in value.Element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                value.Fail($"expected an array of {count} numbers, found {Describe(item)} at place {i}");
                return false;
            }

            if (MathF.Abs(numbers[i]) > MaximumMagnitude)
            {
                value.Fail($"each number must be from -{MaximumMagnitude} to {MaximumMagnitude}, found {numbers[i]} at place {i}");
                return false;
            }

            i++;
        }

        return true;
    }

    /// <summary>
    /// An array of texts; null when it is missing (after a problem when <paramref name="required"/>) or is anything
    /// else (after a problem naming the array, not the item).
    /// </summary>
    public List<string>? Strings(string name, bool required = true)
    {
        var value = Child(name);
        if (!value.Present(required)) return null;
        if (value.Element.ValueKind != JsonValueKind.Array)
        {
            value.Fail($"expected an array of texts in quotes, found {Describe(value.Element)}");
            return null;
        }

        var texts = new List<string>();
        foreach (var item in value.Element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                value.Fail($"expected an array of texts in quotes, found {Describe(item)} at place {texts.Count}");
                return null;
            }

            texts.Add(item.GetString()!);
        }

        return texts;
    }

    /// <summary>An [x, y] pair.</summary>
    public Vector2 Point(string name, Vector2? fallback = null)
    {
        Span<float> n = stackalloc float[2];
        return Numbers(name, n, required: fallback is null) ? new Vector2(n[0], n[1]) : fallback ?? Vector2.Zero;
    }

    /// <summary>A [min, max] pair, read into x and y.</summary>
    public Vector2 Range(string name)
    {
        Span<float> n = stackalloc float[2];
        if (!Numbers(name, n)) return Vector2.Zero;
        if (n[0] > n[1]) Fail(name, $"the minimum {n[0]} is greater than the maximum {n[1]}");
        return new Vector2(n[0], n[1]);
    }

    /// <summary>A scale: one number for all three axes, or [x, y, z]; 1 when missing.</summary>
    public Vector3 Scale(string name)
    {
        var value = Child(name);
        if (!value.Present(required: false)) return Vector3.One;
        if (value.Element.ValueKind == JsonValueKind.Number)
        {
            var uniform = Float(name, 1f, 0f, minExclusive: true);
            return new Vector3(uniform);
        }

        Span<float> n = stackalloc float[3];
        if (!Numbers(name, n)) return Vector3.One;
        if (n[0] <= 0f || n[1] <= 0f || n[2] <= 0f)
        {
            value.Fail("every axis of a scale must be greater than 0");
            return Vector3.One;
        }

        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>The items of an array field (none, after a problem, when it is missing or not an array).</summary>
    public List<ContentNode> Items(string name, bool required = true)
    {
        var value = Child(name);
        if (!value.Present(required)) return [];
        if (value.Element.ValueKind != JsonValueKind.Array)
        {
            value.Fail($"expected an array [ ... ], found {Describe(value.Element)}");
            return [];
        }

        var items = new List<ContentNode>(value.Element.GetArrayLength());
        var i = 0;
        foreach (var item in value.Element.EnumerateArray()) items.Add(new ContentNode(Context, item, $"{value.Path}[{i++}]"));
        return items;
    }

    public ContentNode WithContext(ContentContext context, string path) => new(context, Element, path);

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>Room on the stack for the UTF-8 names of the fields an object may have, and for their count; a longer list goes to the heap.</summary>
    private const int KnownNamesBytes = 512;

    private const int KnownNamesCount = 32;

    /// <summary>Whether the property is named as one of the <paramref name="names"/>, compared without making a string of its name.</summary>
    private static bool IsKnown(JsonProperty property, ReadOnlySpan<byte> names, ReadOnlySpan<Range> ranges)
    {
        foreach (var range in ranges)
        {
            if (property.NameEquals(names[range])) return true;
        }

        return false;
    }

    /// <summary>An enumeration's names and values, listed once.</summary>
    private static class EnumNames<TEnum> where TEnum : struct, Enum
    {
        public static readonly string[] Names = System.Enum.GetNames<TEnum>();

        public static readonly TEnum[] Values = [.. Names.Select(System.Enum.Parse<TEnum>)];
    }

    private bool Present(bool required)
    {
        if (Element.ValueKind != JsonValueKind.Undefined) return true;
        if (required) Fail("is missing");
        return false;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Undefined => "nothing",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {element.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };
}
