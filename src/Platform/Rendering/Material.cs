namespace Pellix.Platform.Rendering;

/// <summary>
/// How a surface looks: named colour and float properties ("_BaseColor", "_Factor", ...) that the host's
/// drawing reads. One material may be shared by many renderers; a change shows on all of them.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour, which every look of the desktop host draws with.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>How far a ring's look has swollen toward its pop, 0 to 1.</summary>
    public const string Factor = "_Factor";

    /// <summary>The four colours of a background gradient, from its left edge to its right edge.</summary>
    public const string ColorLeft = "_ColorLeft";
    public const string ColorMidLeft = "_ColorMidLeft";
    public const string ColorMidRight = "_ColorMidRight";
    public const string ColorRight = "_ColorRight";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color baseColor)
        : this(name) => SetColor(BaseColor, baseColor);

    /// <summary>A copy of <paramref name="source"/> with all its properties; later changes of either do not reach the other.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        foreach (var (key, value) in source.colors) colors[key] = value;
        foreach (var (key, value) in source.floats) floats[key] = value;
    }

    public string Name { get; set; }

    /// <summary>The "_BaseColor" property; white when it was never set.</summary>
    public Color Color
    {
        get => GetColor(BaseColor);
        set => SetColor(BaseColor, value);
    }

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>The colour property <paramref name="name"/>, or white when the material has none of that name.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var value) ? value : Color.White;

    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>The float property <paramref name="name"/>, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public override string ToString() => Name;
}
