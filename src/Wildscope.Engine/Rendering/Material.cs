using System.Numerics;

namespace Wildscope.Engine.Rendering;

/// <summary>How a surface is shaded.</summary>
public enum MaterialKind
{
    /// <summary>Vertex colour × tint, lit by the sun and the sky, fogged with distance.</summary>
    Lit,
    /// <summary>Vertex colour × tint as it is (markers, glowing things); still fogged.</summary>
    Unlit,
    /// <summary>The infrared look: a warm body glowing white to orange over the cold world.</summary>
    Thermal,
    /// <summary>Water: the sky's colour reflected at grazing angles, a moving sparkle, see-through.</summary>
    Water,
    /// <summary>Drawn behind everything without fog or light (a sky dome, far mountains painted on it).</summary>
    Sky,
}

/// <summary>
/// What a renderer's surface looks like. Materials are shared: renderers that hold the same
/// instance change together (give an object its own copy with <see cref="Clone"/>).
/// </summary>
public sealed class Material
{
    public string Name = "material";
    public MaterialKind Kind = MaterialKind.Lit;
    /// <summary>Linear RGBA tint, multiplied with the vertex colours (and the texture).</summary>
    public Vector4 Color = Vector4.One;
    /// <summary>Optional texture, sampled with the mesh's UVs.</summary>
    public ImageData? Texture;
    /// <summary>Warmth in the infrared view, 0 (cold ground) to 1 (a living body). A mesh's
    /// per-vertex heat, when it has one, is multiplied by it.</summary>
    public float Heat;
    /// <summary>Both faces are drawn (leaves, cards, thin sheets).</summary>
    public bool DoubleSided;
    /// <summary>Alpha blending, drawn after the opaque surfaces (water is always blended).</summary>
    public bool Transparent;
    /// <summary>Distance fog applies (off for things that must read at any distance).</summary>
    public bool Fog = true;
    /// <summary>Fragments whose alpha is below this are dropped (cut-out leaves, card outlines).</summary>
    public float AlphaCutoff;
    /// <summary>Adds its light to what is behind (sparks, flashes) instead of covering it.</summary>
    public bool Additive;
    /// <summary>Drawn over whatever stands in front of it (the organ markers inside a body in the
    /// infrared view); only for blended materials, which are drawn last.</summary>
    public bool OnTop;

    public Material() { }

    public Material(MaterialKind kind, Vector4? color = null, string? name = null)
    {
        Kind = kind;
        Color = color ?? Vector4.One;
        Name = name ?? kind.ToString();
    }

    public bool IsBlended => Transparent || Additive || Kind == MaterialKind.Water || Color.W < 0.999f;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>One shared white lit material for renderers that were given none.</summary>
    public static Material DefaultLit { get; } = new(MaterialKind.Lit, Vector4.One, "Default");
}
