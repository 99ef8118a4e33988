using Wildscope.Engine.Rendering;

namespace Wildscope.Engine.UI;

/// <summary>The vector icons the renderer draws (crisp at any size). Each has its own palette
/// (gold coins, blue diamonds); the image's colour multiplies it, so white shows it as designed
/// and the one-colour icons take the image's colour.</summary>
public enum IconKind
{
    Coin, Diamond, Energy, Star, StarEmpty, Lock, Unlock, Heart, Lung, Skull, Crosshair, Scope,
    Pause, Play, Gear, Home, Retry, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, ChevronLeft, ChevronRight,
    Check, Cross, Plus, Minus, Bullet, Infrared, Sound, SoundOff, Music, MusicOff, Clock, Gift,
    Trophy, Target, Info, Video, Paw, Wrench, Cart, Medal, Hand, Flag,
}

public enum SpriteKind
{
    /// <summary>A plain rectangle of the image's colour.</summary>
    Solid,
    /// <summary>A vector icon.</summary>
    Icon,
    /// <summary>RGBA pixels (portraits, captured pictures).</summary>
    Pixels,
    /// <summary>A filled circle (ellipse in a non-square rectangle).</summary>
    Circle,
    /// <summary>A ring; <see cref="Sprite.RingThickness"/> is its width as a fraction of the radius.</summary>
    Ring,
}

/// <summary>What an <see cref="Image"/> shows: a solid fill, a vector icon, a circle or ring, or pixels.</summary>
public sealed class Sprite
{
    private static readonly Dictionary<IconKind, Sprite> _icons = new();

    public string Name { get; }
    public SpriteKind Kind { get; }
    public IconKind Icon { get; }
    public ImageData? Pixels { get; }
    public float RingThickness { get; }

    private Sprite(string name, SpriteKind kind, IconKind icon = default, ImageData? pixels = null, float ring = 0.25f)
    {
        Name = name; Kind = kind; Icon = icon; Pixels = pixels; RingThickness = ring;
    }

    public static readonly Sprite Solid = new("solid", SpriteKind.Solid);
    public static readonly Sprite Circle = new("circle", SpriteKind.Circle);

    public static Sprite Ring(float thickness = 0.25f) => new("ring", SpriteKind.Ring, ring: Math.Clamp(thickness, 0.01f, 1f));

    /// <summary>The shared sprite of an icon.</summary>
    public static Sprite Of(IconKind icon)
    {
        lock (_icons)
        {
            if (!_icons.TryGetValue(icon, out var s)) _icons[icon] = s = new Sprite(icon.ToString(), SpriteKind.Icon, icon);
            return s;
        }
    }

    /// <summary>A sprite of pixels; change the pixels and bump the image's version to show new ones.</summary>
    public static Sprite FromPixels(ImageData pixels, string name = "pixels") => new(name, SpriteKind.Pixels, pixels: pixels);

    public override string ToString() => Name;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Horizontal Left or Right, Vertical Bottom or Top, Radial360 Top,
/// Right, Bottom or Left; <see cref="Default"/> is left, bottom and top respectively.</summary>
public enum FillOrigin { Default, Left, Right, Top, Bottom }

/// <summary>
/// A sprite in a rectangle with a colour and an optional partial fill: horizontal, vertical or
/// radial (a clock sweep from the origin, clockwise unless told otherwise), showing
/// <see cref="FillAmount"/> (0..1) of the sprite. Bars, timers and cooldown rings use it.
/// </summary>
public sealed class Image : Widget
{
    public Sprite Sprite = Sprite.Solid;
    public UiColor Color = UiColor.White;
    public FillMethod FillMethod = FillMethod.None;
    public FillOrigin FillOrigin = FillOrigin.Default;
    public bool FillClockwise = true;
    private float _fillAmount = 1f;
    /// <summary>Keeps the sprite's proportions inside the rectangle (icons are square, pixels by their size).</summary>
    public bool PreserveAspect = true;
    /// <summary>Corner radius of a solid image (canvas units).</summary>
    public float CornerRadius;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Where the sprite is drawn inside the rectangle (aspect kept when asked), window pixels.</summary>
    public UiRect DrawRect
    {
        get
        {
            var r = ScreenRect;
            if (!PreserveAspect) return r;
            float aspect = Sprite.Kind switch
            {
                SpriteKind.Icon => 1f,
                SpriteKind.Pixels when Sprite.Pixels != null => Sprite.Pixels.Width / (float)Sprite.Pixels.Height,
                _ => 0f,
            };
            if (aspect <= 0f || r.Height <= 0) return r;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
    }

    public Image() => RaycastTarget = false;
}
