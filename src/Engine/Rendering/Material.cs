namespace ThreeCities.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour lit by the scene's lights, plus light of its own. Besides the typed
/// properties, values can be read and written by name: "_Color" is <see cref="color"/>, "_EmissionColor" is
/// <see cref="emission"/>, the integer "_EnableEmission" is <see cref="emissionEnabled"/> (0 off, anything else
/// on), and "_MainTex" names the texture whose offset is <see cref="mainTextureOffset"/>. Other names keep
/// whatever was set under them, so a caller reads back its own values.
/// </summary>
public sealed partial class Material : SharedAsset
{
    /// <summary>The name under which <see cref="color"/> is read and written.</summary>
    public const string ColorProperty = "_Color";
    /// <summary>The name under which <see cref="emission"/> is read and written.</summary>
    public const string EmissionColorProperty = "_EmissionColor";
    /// <summary>
    /// The name of the integer under which <see cref="emissionEnabled"/> is read and written (0 off).
    /// </summary>
    public const string EnableEmissionProperty = "_EnableEmission";
    /// <summary>The name of the texture whose offset is <see cref="mainTextureOffset"/>.</summary>
    public const string MainTextureProperty = "_MainTex";

    private Dictionary<string, Color>? _colors;
    private Dictionary<string, float>? _numbers;
    private Dictionary<string, Vector2>? _offsets;

    /// <summary>A white material with no name of its own.</summary>
    public Material()
    {
    }

    /// <summary>A material named <paramref name="name"/> of base colour <paramref name="color"/>.</summary>
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy with the same values, named like the source.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        emissionEnabled = source.emissionEnabled;
        mainTextureOffset = source.mainTextureOffset;
        detailDistance = source.detailDistance;
        _colors = source._colors is null ? null : new Dictionary<string, Color>(source._colors);
        _numbers = source._numbers is null ? null : new Dictionary<string, float>(source._numbers);
        _offsets = source._offsets is null ? null : new Dictionary<string, Vector2>(source._offsets);
        _matrices = source._matrices is null ? null : new Dictionary<string, Matrix4x4>(source._matrices);
    }

    /// <summary>Base colour, multiplied with the vertex colours (white by default).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Light the surface gives off whatever the lighting (black: none) while <see cref="emissionEnabled"/>.</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>The emission switch: when off the surface gives off no light of its own, whatever <see cref="emission"/> says.</summary>
    public bool emissionEnabled { get; set; } = true;

    /// <summary>The light the surface gives off as drawn: <see cref="emission"/> while switched on, else black.</summary>
    public Color shownEmission => emissionEnabled ? emission : Color.black;

    /// <summary>
    /// For fine detail (window bands, road markings): beyond this distance from the camera, in metres, the tiles of
    /// static batches in this material are left out, so that a far block shows its coarser level of detail, its
    /// bare walls and ground. Renderers drawn on their own keep their detail. 0 (the default) draws it at every
    /// distance.
    /// </summary>
    public float detailDistance { get; set; }

    /// <summary>Shift of the texture coordinates, in texture units; scrolling surfaces animate it.</summary>
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Sets the colour under <paramref name="name"/>: "_Color" and "_EmissionColor" set the typed properties.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty:
                color = value;
                break;
            case EmissionColorProperty:
                emission = value;
                break;
            default:
                (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
                break;
        }
    }

    /// <summary>The colour under <paramref name="name"/>; black for a name never set.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => color,
        EmissionColorProperty => emission,
        _ => _colors is not null && _colors.TryGetValue(name, out Color value) ? value : Color.black,
    };

    /// <summary>Sets the number under <paramref name="name"/>; "_EnableEmission" switches the emission (0 off).</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>The number under <paramref name="name"/> rounded to an integer; 0 for a name never set.</summary>
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    /// <summary>Sets the number under <paramref name="name"/>; "_EnableEmission" switches the emission (0 or NaN off).</summary>
    public void SetFloat(string name, float value)
    {
        if (name == EnableEmissionProperty)
        {
            // NaN counts as "not set" rather than as a switched-on lamp.
            emissionEnabled = float.IsFinite(value) && value != 0f;
            return;
        }
        (_numbers ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The number under <paramref name="name"/>; 0 for a name never set.</summary>
    public float GetFloat(string name)
    {
        if (name == EnableEmissionProperty)
        {
            return emissionEnabled ? 1f : 0f;
        }
        return _numbers is not null && _numbers.TryGetValue(name, out float value) ? value : 0f;
    }

    /// <summary>Shifts the texture named <paramref name="name"/> by <paramref name="offset"/> texture units.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureProperty)
        {
            mainTextureOffset = offset;
            return;
        }
        (_offsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[name] = offset;
    }

    /// <summary>The offset of the texture named <paramref name="name"/>; zero for a name never set.</summary>
    public Vector2 GetTextureOffset(string name)
    {
        if (name == MainTextureProperty)
        {
            return mainTextureOffset;
        }
        return _offsets is not null && _offsets.TryGetValue(name, out Vector2 value) ? value : Vector2.Zero;
    }

    /// <summary>True for the built-in names and for every name a value was set under.</summary>
    public bool HasProperty(string name) =>
        name is ColorProperty or EmissionColorProperty or EnableEmissionProperty or MainTextureProperty
        || (_colors?.ContainsKey(name) ?? false) || (_numbers?.ContainsKey(name) ?? false) || (_offsets?.ContainsKey(name) ?? false);
}
