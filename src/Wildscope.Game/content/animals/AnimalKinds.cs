/*
 * Holds the fixed data for each animal kind and answers questions about it. The small predicates
 * sort kinds into flying birds, birds and others, Characteristics gives behaviour numbers, and
 * Quadruped or Bird gives the body plan, so a caller has to pick the builder that fits the kind.
 * Plans are assembled from trunk profiles, coats and base plans kept in static fields, with
 * related kinds derived by "with" copies. Static fields initialise from top to bottom, so profiles
 * and coats must stand above the plans that use them, and a base plan above any field derived from
 * it. Colours pass through S, which turns sRGB hex into linear values.
 */
using System.Numerics;
using Wildscope.Game.Animals;

namespace Wildscope.Game.Content.Animals;

/// <summary>The measures, colours and characteristics of the 21 kinds.</summary>
public static class AnimalKinds
{
    /// <summary>
    /// Enum.GetValues returns the kinds ordered by their numeric value, not by name. The array is
    /// shared and writable, so a caller that sorts or changes it does so for everyone.
    /// </summary>
    public static readonly AnimalTypes[] All = Enum.GetValues<AnimalTypes>();

    /// <summary>
    /// The duck is left out on purpose of the rule: it counts as a bird but not as a flying one.
    /// AnimalControllers.Build uses this test to demand the Fly and Glide clips, so adding a kind
    /// here means supplying both clips for it.
    /// </summary>
    public static bool IsFlyingBird(AnimalTypes k) => k is AnimalTypes.GooseBird or AnimalTypes.Eagle or AnimalTypes.Crow;
    /// <summary>
    /// True for exactly the four kinds that Bird accepts. The other 17 belong to Quadruped, so this
    /// is the test to make before choosing between the two builders.
    /// </summary>
    public static bool IsBird(AnimalTypes k) => IsFlyingBird(k) || k == AnimalTypes.Duck;

    /// <summary>
    /// Big animals fall with a death clip; small and light ones (fox, hare, lynx, fawn, duck) go
    /// limp as a ragdoll. Flying birds tumble by physics and play their death clip.
    /// </summary>
    public static bool HasDeathAnimation(AnimalTypes k) =>
        k is not (AnimalTypes.Fox or AnimalTypes.Hare or AnimalTypes.WildLynx or AnimalTypes.DeerFawn or AnimalTypes.Duck);

    /// <summary>
    /// Arguments are positional, so their order has to follow the AnimalCharacteristics
    /// constructor. The 21 kinds all have their own row, and the last number runs from 20 for the
    /// crow to 180 for the polar bear. A value outside them gets the fallback row, which ends in 0,
    /// whereas Quadruped and Bird throw for a kind they do not know. A newly added kind would
    /// therefore pass through here without an error.
    /// </summary>
    public static AnimalCharacteristics Characteristics(AnimalTypes k) => k switch
    {
        AnimalTypes.GrizzlyBear => new(true, 3f, 1.5f, 8f, 5f, 150),
        AnimalTypes.PolarBear => new(true, 3.5f, 1.4f, 7.5f, 5f, 180),
        AnimalTypes.MaleBoar => new(true, 2.5f, 1.2f, 8f, 5f, 90),
        AnimalTypes.FemaleBoar => new(true, 3f, 1.1f, 7.5f, 5f, 70),
        AnimalTypes.DeerDoe => new(false, 4f, 1.3f, 10f, 5f, 60),
        AnimalTypes.DeerFawn => new(false, 5f, 1f, 8f, 5f, 40),
        AnimalTypes.DeerStag => new(false, 3.5f, 1.4f, 11f, 5f, 100),
        AnimalTypes.Fox => new(false, 3f, 1f, 9f, 5f, 50),
        AnimalTypes.Hare => new(false, 2f, 0.8f, 9f, 5f, 30),
        AnimalTypes.MooseBull => new(true, 4f, 1.8f, 8.5f, 5f, 160),
        AnimalTypes.MooseCow => new(false, 4.5f, 1.7f, 8f, 5f, 120),
        AnimalTypes.Wolf => new(true, 2.5f, 1.4f, 10f, 5f, 110),
        AnimalTypes.SnowWolf => new(true, 2.5f, 1.4f, 10f, 5f, 130),
        AnimalTypes.WildLynx => new(true, 2.5f, 1.1f, 9f, 5f, 100),
        AnimalTypes.Jaguar => new(true, 2f, 1.3f, 10f, 5f, 140),
        AnimalTypes.Leopard => new(true, 2f, 1.3f, 10.5f, 5f, 140),
        AnimalTypes.Sheep => new(false, 5f, 0.9f, 6f, 5f, 25),
        AnimalTypes.GooseBird => new(false, 2f, 0.7f, 9f, 5f, 35),
        AnimalTypes.Duck => new(false, 3f, 0.6f, 4f, 5f, 30),
        AnimalTypes.Eagle => new(false, 2f, 0.8f, 12f, 5f, 80),
        AnimalTypes.Crow => new(false, 1.5f, 0.7f, 9f, 5f, 20),
        _ => new(false, 4f, 3f, 10f, 5f, 0),
    };

    /// <summary>An sRGB colour (0..255) in the linear space the meshes store.</summary>
    internal static Vector3 S(int hex)
    {
        // A plain 2.2 power stands in for the piecewise sRGB curve. The ends stay fixed, 0 giving
        // 0 and 255 giving 1, while the middle darkens: 128 becomes about 0.22.
        static float Lin(int c) => MathF.Pow(c / 255f, 2.2f);
        // Red sits in the top byte, then green, then blue. For 0x6e4a2c the bytes are 110, 74 and
        // 44, which give about (0.157, 0.066, 0.021). Bits above the lower 24 are masked away, so
        // an alpha byte would have no effect.
        return new Vector3(Lin((hex >> 16) & 255), Lin((hex >> 8) & 255), Lin(hex & 255));
    }

    // trunk profiles: top, bottom (fractions of height) and half width (fraction of length) at the stations
    private static readonly float[] DeerTop = { 0.80f, 0.92f, 0.95f, 0.92f, 0.96f, 0.98f, 0.86f };
    /// <summary>
    /// Each entry must stay below the top entry at the same index, or the trunk would turn inside
    /// out there. For the doe, 0.95 high, the sixth station runs from 0.53 to 0.98 of the height,
    /// or about 0.50 to 0.93.
    /// </summary>
    private static readonly float[] DeerBot = { 0.72f, 0.62f, 0.57f, 0.55f, 0.52f, 0.53f, 0.64f };
    /// <summary>
    /// These are half widths, so the full trunk is twice as wide. The fourth station's 0.135 gives
    /// a doe of length 1 a width of 0.27, and the stag of length 1.12 about 0.30. All profiles have
    /// seven entries, and the three of a set belong together index by index.
    /// </summary>
    private static readonly float[] DeerW = { 0.05f, 0.105f, 0.125f, 0.135f, 0.125f, 0.11f, 0.05f };

    /// <summary>
    /// The back reaches its full height of 1.0 at the sixth station, after a long stretch near
    /// 0.85. That makes the hump: for the bull, 1.85 high, the line climbs from about 1.57 at the
    /// third station to 1.85.
    /// </summary>
    private static readonly float[] MooseTop = { 0.76f, 0.84f, 0.85f, 0.87f, 0.96f, 1.0f, 0.88f };
    /// <summary>
    /// The lowest value, 0.54, leaves the bull's belly about 1.0 above the ground and the cow's, at
    /// height 1.7, about 0.92.
    /// </summary>
    private static readonly float[] MooseBot = { 0.68f, 0.61f, 0.58f, 0.57f, 0.54f, 0.55f, 0.64f };
    private static readonly float[] MooseW = { 0.05f, 0.1f, 0.12f, 0.13f, 0.12f, 0.105f, 0.05f };

    /// <summary>
    /// Three neighbouring stations at 1.0 give a flat back rather than a single high point.
    /// </summary>
    private static readonly float[] SheepTop = { 0.82f, 0.95f, 1.0f, 1.0f, 1.0f, 0.97f, 0.86f };
    private static readonly float[] SheepBot = { 0.62f, 0.5f, 0.46f, 0.44f, 0.46f, 0.5f, 0.62f };
    /// <summary>
    /// The widest half width among the hoofed grazers: 0.2 of a length of 0.86 is 0.172, so the
    /// trunk is about 0.34 across.
    /// </summary>
    private static readonly float[] SheepW = { 0.08f, 0.16f, 0.19f, 0.2f, 0.19f, 0.16f, 0.07f };

    private static readonly float[] BoarTop = { 0.68f, 0.8f, 0.84f, 0.88f, 0.96f, 1.0f, 0.88f };
    /// <summary>
    /// The belly hangs low, down to 0.29 of the height. At the sixth station the trunk fills 0.31
    /// to 1.0, which for the male's height of 0.85 is a depth of about 0.59.
    /// </summary>
    private static readonly float[] BoarBot = { 0.5f, 0.4f, 0.35f, 0.31f, 0.29f, 0.31f, 0.46f };
    private static readonly float[] BoarW = { 0.06f, 0.115f, 0.135f, 0.145f, 0.145f, 0.125f, 0.06f };

    /// <summary>
    /// The peak at the sixth station is the grizzly's shoulder hump. The polar bear swaps this
    /// array for PolarTop but keeps BearBot and BearW.
    /// </summary>
    private static readonly float[] BearTop = { 0.74f, 0.88f, 0.92f, 0.91f, 0.98f, 1.0f, 0.86f };
    private static readonly float[] BearBot = { 0.5f, 0.4f, 0.35f, 0.33f, 0.34f, 0.38f, 0.52f };
    private static readonly float[] BearW = { 0.07f, 0.15f, 0.17f, 0.18f, 0.17f, 0.15f, 0.07f };

    /// <summary>
    /// Combined with BearBot and BearW, so it needs the same seven stations and has to stay above
    /// BearBot. Its highest point is 0.97 at the third station, so the line falls towards the sixth
    /// instead of rising to a hump.
    /// </summary>
    private static readonly float[] PolarTop = { 0.78f, 0.93f, 0.97f, 0.96f, 0.95f, 0.93f, 0.84f };

    /// <summary>
    /// Shared by the wolf, the snow wolf and the fox. Because the values are fractions, one set
    /// fits all sizes: the peak of 0.97 is about 0.76 on a wolf 0.78 high and 0.37 on a fox 0.38
    /// high. An edit here reshapes all three.
    /// </summary>
    private static readonly float[] CanidTop = { 0.82f, 0.93f, 0.95f, 0.93f, 0.96f, 0.97f, 0.88f };
    private static readonly float[] CanidBot = { 0.72f, 0.63f, 0.62f, 0.57f, 0.49f, 0.49f, 0.62f };
    private static readonly float[] CanidW = { 0.05f, 0.09f, 0.09f, 0.095f, 0.105f, 0.1f, 0.05f };

    /// <summary>
    /// Shared by the lynx, the jaguar and the leopard, unscaled in each. The lynx scales its bottom
    /// and width arrays and the leopard its width, so an edit to those base arrays also reaches the
    /// scaled copies.
    /// </summary>
    private static readonly float[] FelidTop = { 0.84f, 0.96f, 0.97f, 0.92f, 0.94f, 0.97f, 0.88f };
    private static readonly float[] FelidBot = { 0.62f, 0.53f, 0.51f, 0.49f, 0.46f, 0.47f, 0.6f };
    private static readonly float[] FelidW = { 0.05f, 0.1f, 0.11f, 0.115f, 0.115f, 0.1f, 0.05f };

    /// <summary>
    /// The back arches to 1.0 at the third station and drops to 0.88 by the sixth, the reverse of
    /// the moose and boar, which climb to the sixth.
    /// </summary>
    private static readonly float[] HareTop = { 0.7f, 0.92f, 1.0f, 0.98f, 0.92f, 0.88f, 0.8f };
    /// <summary>
    /// The lowest point, 0.21, lies under the arch at the third station, so the body is deepest
    /// there: 0.79 of a height of 0.3, or about 0.24.
    /// </summary>
    private static readonly float[] HareBot = { 0.3f, 0.22f, 0.21f, 0.25f, 0.3f, 0.34f, 0.44f };
    private static readonly float[] HareW = { 0.09f, 0.19f, 0.21f, 0.2f, 0.17f, 0.14f, 0.07f };

    /// <summary>
    /// Returns a new array and leaves the source as it was, which matters because the source is
    /// shared between plans. With k = 0.9, a FelidW entry of 0.115 becomes 0.1035.
    /// </summary>
    private static float[] Scale(float[] a, float k) => a.Select(v => v * k).ToArray();

    /// <summary>
    /// Kinds with a plan of their own get the static plan, and variants get a copy made on each
    /// call, with the listed members replaced. Members not listed keep the base value, so an edit
    /// to Doe also changes the stag and the fawn wherever they do not override it. The copy is
    /// shallow: profile arrays are still the base plan's arrays and must not be written to. Birds
    /// and undefined values throw.
    /// </summary>
    public static QuadrupedPlan Quadruped(AnimalTypes k) => k switch
    {
        AnimalTypes.DeerDoe => Doe,
        AnimalTypes.DeerStag => Doe with
        {
            Length = 1.12f, Height = 1.06f, ThighRadius = 0.095f, LegRadius = 0.025f,
            NeckLength = 0.44f, NeckBaseRadius = 0.13f, NeckEndRadius = 0.075f, Ruff = 1.15f,
            HeadLength = 0.31f, HeadWidth = 0.072f, HeadHeight = 0.082f,
            Antlers = AntlerKind.Branched, AntlerSize = 1.05f,
            Coat = DoeCoat with { Back = S(0x6e4a2c), Side = S(0x8c6440), Head = S(0x7e5a3a), Mane = S(0x4e3422), Leg = S(0x7a5a3c) },
        },
        AnimalTypes.DeerFawn => Doe with
        {
            Length = 0.56f, Height = 0.62f, ThighRadius = 0.05f, LegRadius = 0.014f,
            NeckLength = 0.25f, NeckBaseRadius = 0.06f, NeckEndRadius = 0.038f,
            HeadLength = 0.19f, HeadWidth = 0.048f, HeadHeight = 0.055f, HeadPitch = 30f,
            EarLength = 0.11f, EarWidth = 0.06f, TailLength = 0.08f, TailRadius = 0.02f,
            Spots = SpotKind.FawnSpots, SpotSize = 0.017f,
            Coat = DoeCoat with { Back = S(0x9a5a2c), Side = S(0xb06c38), Head = S(0xa06634), Spot = S(0xf4ece0), Leg = S(0xa66a3c) },
        },
        AnimalTypes.MooseBull => Moose with { Antlers = AntlerKind.Palmate, AntlerSize = 1f },
        AnimalTypes.MooseCow => Moose with
        {
            Length = 1.62f, Height = 1.7f, NeckBaseRadius = 0.19f, NeckEndRadius = 0.12f,
            Coat = MooseCoat with { Back = S(0x5a4232), Side = S(0x6a4e3a), Head = S(0x6a4e3a), Mane = S(0x5a4232) },
        },
        AnimalTypes.Sheep => Sheep,
        AnimalTypes.MaleBoar => Boar,
        AnimalTypes.FemaleBoar => Boar with
        {
            Length = 0.95f, Height = 0.72f, TuskSize = 0.75f, ThighRadius = 0.085f, LegRadius = 0.022f,
            HeadLength = 0.36f, HeadWidth = 0.085f, HeadHeight = 0.1f, NeckBaseRadius = 0.17f, NeckEndRadius = 0.13f,
            Coat = BoarCoat with { Back = S(0x4e4238), Side = S(0x5e5046), Head = S(0x54483e) },
        },
        AnimalTypes.GrizzlyBear => Grizzly,
        AnimalTypes.PolarBear => Grizzly with
        {
            Length = 1.62f, Height = 1.05f, ProfileTop = PolarTop,
            NeckLength = 0.42f, NeckAngle = 22f, NeckBaseRadius = 0.2f, NeckEndRadius = 0.13f, NeckRise = 0.1f,
            HeadLength = 0.38f, HeadWidth = 0.115f, HeadHeight = 0.115f, HeadPitch = 18f,
            HeadProfileW = new[] { 0.62f, 1f, 0.95f, 0.62f, 0.5f, 0.42f },
            HeadProfileH = new[] { 0.65f, 1f, 0.95f, 0.7f, 0.62f, 0.5f },
            Coat = new Coat
            {
                Back = S(0xf2ecd8), Side = S(0xebe3cc), Belly = S(0xddd3b8), Leg = S(0xe8e0c8), LowerLeg = S(0xe0d6bc),
                Head = S(0xf2ecda), Muzzle = S(0xece4d0), Nose = S(0x141212), EarOuter = S(0xe6dec8), EarInner = S(0xd0c6ae),
                Tail = S(0xe8e0c8), Mane = S(0xf4eedc), Hoof = S(0x2a2622),
            },
        },
        AnimalTypes.Wolf => Wolf,
        AnimalTypes.SnowWolf => Wolf with
        {
            Length = 0.92f, Height = 0.8f,
            Coat = WolfCoat with
            {
                // a warm cream winter coat with a grey saddle and dark ears and tail tip: pale as a
                // snow wolf should be, yet warmer and darker on the back than the blue-white snow
                Back = S(0xa39886), Side = S(0xdccfb4), Belly = S(0xf2ece0), Leg = S(0xe0d5c0), LowerLeg = S(0xeae2d2),
                Head = S(0xcbbfa8), Muzzle = S(0xf0eade), Mane = S(0xe4d9c4), EarOuter = S(0x6e665a), EarInner = S(0xe0d6c4),
                Tail = S(0xc2b59c), TailTip = S(0x3a3630), TailUnder = S(0xece4d6),
            },
        },
        AnimalTypes.Fox => Fox,
        AnimalTypes.Hare => Hare,
        AnimalTypes.WildLynx => Lynx,
        AnimalTypes.Jaguar => Jaguar,
        AnimalTypes.Leopard => Jaguar with
        {
            Length = 1f, Height = 0.64f, ProfileWidth = Scale(FelidW, 0.9f), ThighRadius = 0.075f, LegRadius = 0.027f,
            NeckBaseRadius = 0.1f, NeckEndRadius = 0.08f, HeadLength = 0.18f, HeadWidth = 0.085f, HeadHeight = 0.072f,
            TailLength = 0.75f, TailRadius = 0.024f, SpotCount = 58, SpotSize = 0.033f,
            Coat = JaguarCoat with { Back = S(0xc89a48), Side = S(0xdcb262), Leg = S(0xd8ae5e), Head = S(0xd0a452), SpotCentre = S(0xb8873a), Tail = S(0xd2a656) },
        },
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "not a four-legged kind"),
    };

    /// <summary>
    /// The stag and the fawn copy this coat and replace some colours, so the throat patch, the rump
    /// patch, the belly line and the hooves carry over to both.
    /// </summary>
    private static readonly Coat DoeCoat = new()
    {
        Back = S(0x7e5a3a), Side = S(0x9c7450), Belly = S(0xeae2d4), BellyLine = -0.35f,
        Throat = S(0xf0ebe2), HasThroatPatch = true, Rump = S(0xf2ede4), RumpPatch = 0.1f,
        Leg = S(0x8c6a4a), LowerLeg = S(0x7a5e44), Hoof = S(0x1e1a16),
        Head = S(0x8a6848), Muzzle = S(0x6a5240), Nose = S(0x161210),
        EarOuter = S(0x86664a), EarInner = S(0xd8c4b4), EarTip = S(0x3a2c22),
        Tail = S(0x7a5a3c), TailUnder = S(0xf6f2ea), TailTip = S(0x5a4030),
    };

    /// <summary>
    /// Base for the stag and the fawn. Both set their own length, height, limb radii and neck and
    /// head sizes, so changes to those stay with the doe. Both inherit the neck angle of 50, the
    /// knee and hock heights and the graze angle, so changes to those reach all three.
    /// </summary>
    private static readonly QuadrupedPlan Doe = new()
    {
        Style = MotionStyle.Ungulate, Length = 1f, Height = 0.95f,
        ProfileTop = DeerTop, ProfileBottom = DeerBot, ProfileWidth = DeerW,
        ThighRadius = 0.085f, LegRadius = 0.021f, KneeHeight = 0.32f, HockHeight = 0.38f,
        NeckLength = 0.42f, NeckAngle = 50f, NeckBaseRadius = 0.1f, NeckEndRadius = 0.06f, NeckRise = 0.35f,
        HeadLength = 0.28f, HeadWidth = 0.064f, HeadHeight = 0.074f, HeadPitch = 38f,
        EarLength = 0.15f, EarWidth = 0.085f, EarSpread = 42f, EarTilt = 15f, EarRoundness = 0.45f,
        TailLength = 0.14f, TailRadius = 0.035f, TailDroop = 62f, TailBushy = 1.2f,
        Coat = DoeCoat, GrazeAngle = 75f,
    };

    /// <summary>
    /// Used by the bull as it stands. The cow lightens the back, side, head and mane and keeps the
    /// rest, including the pale legs.
    /// </summary>
    private static readonly Coat MooseCoat = new()
    {
        Back = S(0x35261c), Side = S(0x45301f), Belly = S(0x2e2219), BellyLine = -0.4f,
        Leg = S(0x7e6e5c), LowerLeg = S(0x9a8a76), Hoof = S(0x1c1814),
        Head = S(0x4a3628), Muzzle = S(0x35271d), Nose = S(0x1a1410),
        EarOuter = S(0x4a3628), EarInner = S(0x6a5646), Tail = S(0x35261c), Mane = S(0x2a1e16),
        Horn = S(0x9a8258), HornTip = S(0xe0d4b8),
    };

    /// <summary>
    /// Base for both moose, with no antlers set; the bull's arm adds the palmate ones. The three
    /// head profile arrays have six entries each and have to keep equal lengths. Width and height
    /// dip to 0.8 at position 0.55 and swell to 1.05 at 0.85, which gives the heavy muzzle.
    /// </summary>
    private static readonly QuadrupedPlan Moose = new()
    {
        Style = MotionStyle.Ungulate, Length = 1.55f, Height = 1.85f,
        ProfileTop = MooseTop, ProfileBottom = MooseBot, ProfileWidth = MooseW,
        ThighRadius = 0.16f, LegRadius = 0.042f, KneeHeight = 0.34f, HockHeight = 0.42f,
        NeckLength = 0.42f, NeckAngle = 22f, NeckBaseRadius = 0.22f, NeckEndRadius = 0.14f, NeckRise = 0.45f,
        HeadLength = 0.62f, HeadWidth = 0.1f, HeadHeight = 0.13f, HeadPitch = 62f,
        HeadProfileW = new[] { 0.55f, 1f, 0.95f, 0.8f, 1.05f, 0.85f },
        HeadProfileH = new[] { 0.6f, 0.95f, 0.9f, 0.8f, 1.05f, 0.8f },
        HeadProfileS = new[] { -0.15f, 0f, 0.3f, 0.55f, 0.85f, 1f },
        SnoutDrop = 0.2f,
        EarLength = 0.22f, EarWidth = 0.11f, EarSpread = 68f, EarTilt = 10f, EarPosition = 0.02f,
        TailLength = 0.09f, TailRadius = 0.04f, TailDroop = 70f,
        Bell = true, Coat = MooseCoat, GrazeAngle = 55f,
    };

    /// <summary>
    /// Has no variants, so the coat is written inline and Quadruped returns this plan unchanged.
    /// The pale wool colours cover the trunk and tail, while legs, head and ears are nearly black.
    /// </summary>
    private static readonly QuadrupedPlan Sheep = new()
    {
        Style = MotionStyle.Ungulate, Length = 0.86f, Height = 0.74f,
        ProfileTop = SheepTop, ProfileBottom = SheepBot, ProfileWidth = SheepW, TrunkPower = 2.1f,
        ThighRadius = 0.06f, LegRadius = 0.018f, KneeHeight = 0.22f, HockHeight = 0.26f, LegSpread = 0.5f,
        NeckLength = 0.26f, NeckAngle = 40f, NeckBaseRadius = 0.12f, NeckEndRadius = 0.07f, NeckRise = 0.25f,
        HeadLength = 0.24f, HeadWidth = 0.068f, HeadHeight = 0.075f, HeadPitch = 42f,
        EarLength = 0.1f, EarWidth = 0.05f, EarSpread = 78f, EarTilt = 5f, EarRoundness = 0.6f,
        TailLength = 0.12f, TailRadius = 0.04f, TailDroop = 80f,
        Wool = true, GrazeAngle = 70f,
        Coat = new Coat
        {
            Back = S(0xe8dfcc), Side = S(0xe2d8c4), Belly = S(0xd4c8b2), Leg = S(0x2c2622), LowerLeg = S(0x221e1a), Hoof = S(0x141210),
            Head = S(0x2a2420), Muzzle = S(0x1e1a18), Nose = S(0x121010), EarOuter = S(0x2a2420), EarInner = S(0x4a3c36),
            Tail = S(0xe0d6c2), Mane = S(0xe8dfcc),
        },
    };

    /// <summary>
    /// The sow replaces the back, side and head with lighter browns. The dark mane, legs and tail
    /// tip are shared, so editing them changes both boars.
    /// </summary>
    private static readonly Coat BoarCoat = new()
    {
        Back = S(0x3a3029), Side = S(0x4a3f36), Belly = S(0x5a4e44), Mane = S(0x1c1714),
        Leg = S(0x2e2620), LowerLeg = S(0x221c18), Hoof = S(0x141110),
        Head = S(0x463b33), Muzzle = S(0x3a312a), Nose = S(0x4a3836),
        EarOuter = S(0x2e2620), EarInner = S(0x4a3a32), Tail = S(0x2e2620), TailTip = S(0x141110),
    };

    /// <summary>
    /// Describes the male; the sow is a copy with a smaller body and head. Her tusk size of 0.75 is
    /// half of the 1.5 here. The head profiles, the flat snout disc, the bristles and the ears are
    /// not overridden, so they are common to both.
    /// </summary>
    private static readonly QuadrupedPlan Boar = new()
    {
        Style = MotionStyle.Boar, Length = 1.1f, Height = 0.85f,
        ProfileTop = BoarTop, ProfileBottom = BoarBot, ProfileWidth = BoarW, TrunkPower = 2.3f, FrontU = 0.78f,
        ThighRadius = 0.1f, LegRadius = 0.026f, KneeHeight = 0.22f, HockHeight = 0.25f,
        NeckLength = 0.27f, NeckAngle = 8f, NeckBaseRadius = 0.16f, NeckEndRadius = 0.12f, NeckRise = 0.15f,
        HeadLength = 0.42f, HeadWidth = 0.1f, HeadHeight = 0.12f, HeadPitch = 28f,
        HeadProfileW = new[] { 0.6f, 1f, 0.88f, 0.6f, 0.42f, 0.38f },
        HeadProfileH = new[] { 0.7f, 1f, 0.88f, 0.6f, 0.45f, 0.4f },
        SnoutDrop = 0.05f, FlatSnoutDisc = true,
        EarLength = 0.14f, EarWidth = 0.085f, EarSpread = 30f, EarTilt = 12f, EarRoundness = 0.1f, EarPosition = 0.2f, EarSide = 0.6f,
        TailLength = 0.22f, TailRadius = 0.012f, TailDroop = 82f,
        TuskSize = 1.5f, Bristles = true, Coat = BoarCoat, GrazeAngle = 45f,
    };

    /// <summary>
    /// Also the base for the polar bear, which keeps the flat feet, claws, limb sizes, ears and
    /// tail. It builds a whole new coat instead of copying this one, so colour edits here do not
    /// reach it. It also replaces the head width and height profiles, and therefore has to be
    /// edited separately if the grizzly's head changes.
    /// </summary>
    private static readonly QuadrupedPlan Grizzly = new()
    {
        Style = MotionStyle.Bear, Length = 1.42f, Height = 1.05f,
        ProfileTop = BearTop, ProfileBottom = BearBot, ProfileWidth = BearW, TrunkPower = 2.1f, FrontU = 0.8f, HindU = 0.2f,
        ThighRadius = 0.16f, LegRadius = 0.065f, KneeHeight = 0.2f, HockHeight = 0.16f, LegSpread = 0.56f,
        Foot = FootKind.Plantigrade, FootLength = 0.2f, Claws = true,
        NeckLength = 0.3f, NeckAngle = 18f, NeckBaseRadius = 0.24f, NeckEndRadius = 0.17f, NeckRise = 0.05f,
        HeadLength = 0.38f, HeadWidth = 0.15f, HeadHeight = 0.14f, HeadPitch = 14f,
        HeadProfileW = new[] { 0.6f, 1f, 1f, 0.55f, 0.42f, 0.35f },
        HeadProfileH = new[] { 0.65f, 1f, 0.95f, 0.6f, 0.5f, 0.42f },
        SnoutDrop = 0.08f,
        EarLength = 0.09f, EarWidth = 0.09f, EarSpread = 38f, EarTilt = 10f, EarRoundness = 1f, EarSide = 0.62f,
        TailLength = 0.07f, TailRadius = 0.04f, TailDroop = 50f,
        GrazeAngle = 45f,
        Coat = new Coat
        {
            Back = S(0x8a6a46), Side = S(0x5e4028), Belly = S(0x4a3222), Leg = S(0x3e2c1c), LowerLeg = S(0x2e2016), Hoof = S(0x1a140e),
            Head = S(0x6a4a30), Muzzle = S(0x8e7050), Nose = S(0x161210), EarOuter = S(0x4a3220), EarInner = S(0x3a2818),
            Tail = S(0x4a3222), Mane = S(0x9a7a54),
        },
    };

    /// <summary>
    /// The snow wolf overrides nearly all colours; the belly line of -0.2, the hoof and the nose
    /// are what it still takes from here.
    /// </summary>
    private static readonly Coat WolfCoat = new()
    {
        Back = S(0x4e4a44), Side = S(0x888072), Belly = S(0xccc4b6), BellyLine = -0.2f,
        Leg = S(0x9a9080), LowerLeg = S(0xb0a898), Hoof = S(0x2a2622),
        Head = S(0x787064), Muzzle = S(0xc2baaa), Nose = S(0x141212), Mane = S(0xaaa294),
        EarOuter = S(0x625a50), EarInner = S(0xc8c0b0),
        Tail = S(0x6a6258), TailTip = S(0x22201c), TailUnder = S(0xa8a092),
    };

    /// <summary>
    /// Base for two kinds. The snow wolf changes length, height and coat, so it follows almost any
    /// edit made here. The fox restates most sizes and follows in fewer places, such as the neck
    /// angle, the snout drop and the knee and hock heights.
    /// </summary>
    private static readonly QuadrupedPlan Wolf = new()
    {
        Style = MotionStyle.Carnivore, Length = 0.9f, Height = 0.78f,
        ProfileTop = CanidTop, ProfileBottom = CanidBot, ProfileWidth = CanidW,
        ThighRadius = 0.075f, LegRadius = 0.021f, KneeHeight = 0.3f, HockHeight = 0.28f,
        Foot = FootKind.Paw, FootLength = 0.08f,
        NeckLength = 0.28f, NeckAngle = 32f, NeckBaseRadius = 0.1f, NeckEndRadius = 0.075f, NeckRise = 0.3f, Ruff = 1.3f,
        HeadLength = 0.27f, HeadWidth = 0.075f, HeadHeight = 0.07f, HeadPitch = 14f,
        HeadProfileW = new[] { 0.6f, 1f, 0.95f, 0.5f, 0.36f, 0.28f },
        HeadProfileH = new[] { 0.65f, 1f, 0.9f, 0.55f, 0.42f, 0.34f },
        SnoutDrop = 0.04f,
        EarLength = 0.1f, EarWidth = 0.07f, EarSpread = 18f, EarTilt = 8f, EarRoundness = 0.1f,
        TailLength = 0.42f, TailRadius = 0.04f, TailBushy = 1.6f, TailDroop = 62f,
        Coat = WolfCoat, GrazeAngle = 55f,
    };

    /// <summary>
    /// Copied from Wolf when the class initialises, so this field has to stay below it. The trunk
    /// shrinks through length and height alone, since the profiles are fractions, while limb, neck
    /// and head sizes are restated for the smaller animal. The coat is entirely new, so nothing of
    /// WolfCoat carries over.
    /// </summary>
    private static readonly QuadrupedPlan Fox = Wolf with
    {
        Length = 0.48f, Height = 0.38f, ThighRadius = 0.04f, LegRadius = 0.011f, FootLength = 0.045f,
        NeckLength = 0.15f, NeckBaseRadius = 0.055f, NeckEndRadius = 0.04f, Ruff = 1.15f,
        HeadLength = 0.16f, HeadWidth = 0.05f, HeadHeight = 0.045f, HeadPitch = 12f,
        HeadProfileW = new[] { 0.6f, 1f, 0.95f, 0.45f, 0.28f, 0.2f },
        HeadProfileH = new[] { 0.62f, 1f, 0.9f, 0.5f, 0.36f, 0.28f },
        EarLength = 0.085f, EarWidth = 0.055f, EarSpread = 22f,
        TailLength = 0.38f, TailRadius = 0.034f, TailBushy = 1.9f, TailDroop = 48f,
        Coat = new Coat
        {
            Back = S(0xb04a16), Side = S(0xc8621f), Belly = S(0xf0e6da), BellyLine = -0.35f,
            Throat = S(0xf4ece2), HasThroatPatch = true,
            Leg = S(0xb85620), LowerLeg = S(0x1e1612), Hoof = S(0x141010),
            Head = S(0xc45c20), Muzzle = S(0xece2d4), Nose = S(0x121010), Mane = S(0xe8dccc),
            EarOuter = S(0x2e1e14), EarInner = S(0xf0e2d2), EarTip = S(0x141010),
            Tail = S(0xbc5a1e), TailTip = S(0xf6f0e8), TailUnder = S(0xc8703a),
        },
    };

    /// <summary>
    /// The tail droop of -25 is the only negative one among the plans, the opposite sense to the
    /// hanging tails. The front thigh scale of 0.55 makes the forelegs slight beside the hind legs,
    /// and the graze angle of 35 is the smallest set here.
    /// </summary>
    private static readonly QuadrupedPlan Hare = new()
    {
        Style = MotionStyle.Hare, Length = 0.42f, Height = 0.3f,
        ProfileTop = HareTop, ProfileBottom = HareBot, ProfileWidth = HareW, HindU = 0.22f, FrontU = 0.84f,
        ThighRadius = 0.045f, LegRadius = 0.011f, KneeHeight = 0.3f, HockHeight = 0.2f, LegSpread = 0.72f, FrontThighScale = 0.55f,
        Foot = FootKind.HarePaw, FootLength = 0.04f,
        NeckLength = 0.09f, NeckAngle = 42f, NeckBaseRadius = 0.045f, NeckEndRadius = 0.042f, NeckRise = 0.3f,
        HeadLength = 0.13f, HeadWidth = 0.045f, HeadHeight = 0.05f, HeadPitch = 22f,
        HeadProfileW = new[] { 0.7f, 1f, 1f, 0.82f, 0.62f, 0.45f },
        HeadProfileH = new[] { 0.7f, 1f, 1f, 0.82f, 0.65f, 0.45f },
        EarLength = 0.15f, EarWidth = 0.042f, EarSpread = 12f, EarTilt = 28f, EarRoundness = 0.5f, EarSide = 0.4f,
        TailLength = 0.05f, TailRadius = 0.028f, TailDroop = -25f,
        GrazeAngle = 35f,
        Coat = new Coat
        {
            Back = S(0x86694a), Side = S(0xa08462), Belly = S(0xeae2d4), Leg = S(0xa08866), LowerLeg = S(0xb09a7a), Hoof = S(0x8a7458),
            Head = S(0x90724f), Muzzle = S(0xb8a080), Nose = S(0x5a4840), EarOuter = S(0x9a8262), EarInner = S(0xc8b094), EarTip = S(0x1a1612),
            Tail = S(0xf4f0ea), Eye = S(0x2a1a0e),
        },
    };

    /// <summary>
    /// Reuses the cat profiles with adjustments made once at initialisation. The belly is raised by
    /// 1.04, so its lowest entry goes from 0.46 to about 0.478, and the half width grows by 1.1,
    /// from 0.115 to about 0.127 at the widest. The raised belly still lies below FelidTop at every
    /// station. No graze angle is set, so the QuadrupedPlan default applies.
    /// </summary>
    private static readonly QuadrupedPlan Lynx = new()
    {
        Style = MotionStyle.Carnivore, Length = 0.6f, Height = 0.6f,
        ProfileTop = FelidTop, ProfileBottom = Scale(FelidBot, 1.04f), ProfileWidth = Scale(FelidW, 1.1f),
        ThighRadius = 0.06f, LegRadius = 0.024f, KneeHeight = 0.3f, HockHeight = 0.3f, FrontThighScale = 0.95f,
        Foot = FootKind.Paw, FootLength = 0.1f,
        NeckLength = 0.15f, NeckAngle = 32f, NeckBaseRadius = 0.085f, NeckEndRadius = 0.07f, NeckRise = 0.3f,
        HeadLength = 0.13f, HeadWidth = 0.07f, HeadHeight = 0.066f, HeadPitch = 8f,
        HeadProfileW = new[] { 0.7f, 1f, 1f, 0.72f, 0.55f, 0.42f },
        HeadProfileH = new[] { 0.7f, 1f, 0.95f, 0.68f, 0.52f, 0.42f },
        HeadProfileS = new[] { -0.2f, 0f, 0.35f, 0.62f, 0.82f, 0.95f },
        SnoutDrop = 0.06f,
        EarLength = 0.075f, EarWidth = 0.05f, EarSpread = 12f, EarTilt = 5f, EarRoundness = 0.1f, EarTufts = true, CheekRuff = true, EarSide = 0.5f,
        TailLength = 0.11f, TailRadius = 0.03f, TailDroop = 40f,
        Spots = SpotKind.FaintSpots, SpotCount = 30, SpotSize = 0.016f,
        Coat = new Coat
        {
            Back = S(0x957a5a), Side = S(0xae9474), Belly = S(0xe8e0d2), Leg = S(0xae9676), LowerLeg = S(0xbaa486),
            Head = S(0xa88e6e), Muzzle = S(0xe2d8c8), Nose = S(0x2a1e1a), Mane = S(0xe4dacb),
            EarOuter = S(0x5a4a3a), EarInner = S(0xe0d4c4), EarTip = S(0x141210),
            Tail = S(0xa88e6e), TailTip = S(0x141210), Spot = S(0x6a5440), Hoof = S(0x2a2420),
        },
    };

    /// <summary>
    /// The leopard copies this with paler body colours and a different spot centre. The dark spot
    /// colour, the throat patch and the eye stay common to both cats.
    /// </summary>
    private static readonly Coat JaguarCoat = new()
    {
        Back = S(0xb88234), Side = S(0xcc9844), Belly = S(0xf0e6d4), BellyLine = -0.3f,
        Throat = S(0xf0e8d8), HasThroatPatch = true,
        Leg = S(0xc89444), LowerLeg = S(0xd6aa62), Hoof = S(0x2a2018),
        Head = S(0xc48e40), Muzzle = S(0xe8dcc6), Nose = S(0x5a3a32),
        EarOuter = S(0x2a2018), EarInner = S(0xe6d8c0),
        Tail = S(0xc48e40), TailTip = S(0x1a1410), TailUnder = S(0xe6d8c0),
        Spot = S(0x1a1410), SpotCentre = S(0xa87430), Eye = S(0x3a3010),
    };

    /// <summary>
    /// Base for the leopard, which is slimmer: its widest half width is 0.1035 of a length of 1,
    /// against 0.115 of 1.05, or about 0.121, here. It has more but smaller rosettes, 58 of size
    /// 0.033 instead of 50 of 0.043, and a longer tail. The paws, head profiles, ear shape and tail
    /// curl come from this plan.
    /// </summary>
    private static readonly QuadrupedPlan Jaguar = new()
    {
        Style = MotionStyle.Carnivore, Length = 1.05f, Height = 0.68f,
        ProfileTop = FelidTop, ProfileBottom = FelidBot, ProfileWidth = FelidW,
        ThighRadius = 0.09f, LegRadius = 0.034f, KneeHeight = 0.28f, HockHeight = 0.3f,
        Foot = FootKind.Paw, FootLength = 0.1f,
        NeckLength = 0.22f, NeckAngle = 20f, NeckBaseRadius = 0.12f, NeckEndRadius = 0.095f, NeckRise = 0.25f,
        HeadLength = 0.2f, HeadWidth = 0.1f, HeadHeight = 0.085f, HeadPitch = 8f, FrontThighScale = 1f,
        HeadProfileW = new[] { 0.7f, 1f, 1f, 0.75f, 0.56f, 0.42f },
        HeadProfileH = new[] { 0.7f, 1f, 0.92f, 0.68f, 0.52f, 0.42f },
        HeadProfileS = new[] { -0.2f, 0f, 0.35f, 0.62f, 0.82f, 0.95f },
        SnoutDrop = 0.06f,
        EarLength = 0.055f, EarWidth = 0.06f, EarSpread = 32f, EarTilt = 8f, EarRoundness = 1f, EarSide = 0.6f,
        TailLength = 0.62f, TailRadius = 0.03f, TailDroop = 70f, TailCurl = 70f,
        Spots = SpotKind.Rosettes, SpotCount = 50, SpotSize = 0.043f,
        Coat = JaguarCoat, GrazeAngle = 45f,
    };

    /// <summary>
    /// Each call builds a new plan, and there is no shared base, so an edit to one bird does not
    /// touch the others. Members left out take the BirdPlan defaults: the duck alone sets a style,
    /// and the eagle and crow alone set wing fingers. HalfSpan covers one side, so the goose's 0.75
    /// means about 1.5 for both wings. Any kind for which IsBird is false throws.
    /// </summary>
    public static BirdPlan Bird(AnimalTypes k) => k switch
    {
        AnimalTypes.GooseBird => new BirdPlan
        {
            BodyLength = 0.62f, BodyHeight = 0.13f, BodyWidth = 0.145f, LegLength = 0.2f, LegRadius = 0.009f,
            NeckLength = 0.42f, NeckAngle = 72f, NeckRadius = 0.032f, HeadRadius = 0.042f, HeadLength = 0.1f,
            Beak = BeakKind.Bill, BeakLength = 0.055f, BeakWidth = 0.026f, BeakHeight = 0.016f,
            HalfSpan = 0.75f, Chord = 0.24f, ArmFraction = 0.45f, TailLength = 0.13f, TailWidth = 0.13f,
            Foot = BirdFoot.Webbed, FlightNeckAngle = 58f,
            Back = S(0x6e604e), Side = S(0x8a7a66), Belly = S(0xd8d0c0), Breast = S(0xb4a690), Undertail = S(0xf2f0ea),
            Neck = S(0x141414), Head = S(0x141414), Cheek = S(0xf2f0ea), BeakColor = S(0x161616), LegColor = S(0x2a2a2a),
            WingTop = S(0x64564a), WingUnder = S(0x74685a), Primaries = S(0x2a2420), Tail = S(0x1a1a1a),
        },
        AnimalTypes.Duck => new BirdPlan
        {
            Style = MotionStyle.Waterfowl,
            BodyLength = 0.4f, BodyHeight = 0.095f, BodyWidth = 0.105f, LegLength = 0.09f, LegRadius = 0.007f,
            NeckLength = 0.13f, NeckAngle = 65f, NeckRadius = 0.03f, HeadRadius = 0.038f, HeadLength = 0.085f,
            Beak = BeakKind.Bill, BeakLength = 0.055f, BeakWidth = 0.024f, BeakHeight = 0.011f,
            HalfSpan = 0.38f, Chord = 0.15f, ArmFraction = 0.45f, TailLength = 0.09f, TailWidth = 0.08f,
            Foot = BirdFoot.Webbed, FlightNeckAngle = 45f,
            Back = S(0x5e5648), Side = S(0xa8a8a0), Belly = S(0xcac6bc), Breast = S(0x6a3a22), Undertail = S(0x1a1a1a),
            Neck = S(0x1e4a2a), Head = S(0x1e4a2a), NeckRing = S(0xf4f4f0), BeakColor = S(0xd8c030), LegColor = S(0xe07020),
            WingTop = S(0x7a6e60), WingUnder = S(0x948a7e), Primaries = S(0x5a5048), Speculum = S(0x2a3aa0), Tail = S(0xe8e6e0),
        },
        AnimalTypes.Eagle => new BirdPlan
        {
            BodyLength = 0.56f, BodyHeight = 0.13f, BodyWidth = 0.13f, LegLength = 0.17f, LegRadius = 0.014f,
            NeckLength = 0.12f, NeckAngle = 55f, NeckRadius = 0.058f, HeadRadius = 0.058f, HeadLength = 0.12f,
            Beak = BeakKind.Hooked, BeakLength = 0.075f, BeakWidth = 0.026f, BeakHeight = 0.04f,
            HalfSpan = 1f, Chord = 0.36f, ArmFraction = 0.42f, Fingers = 5, TailLength = 0.28f, TailWidth = 0.2f,
            Foot = BirdFoot.Talons, FlightNeckAngle = 40f,
            Back = S(0x34261a), Side = S(0x3e2e20), Belly = S(0x3a2a1c), Breast = S(0x3e2e20), Undertail = S(0xeeece6),
            Neck = S(0xf0eee8), Head = S(0xf4f2ec), BeakColor = S(0xe8b828), LegColor = S(0xe0b030),
            WingTop = S(0x32241a), WingUnder = S(0x3e3024), Primaries = S(0x1c1610), Tail = S(0xf2f0ea), Eye = S(0xb08a20),
            Talon = S(0x141210),
        },
        AnimalTypes.Crow => new BirdPlan
        {
            BodyLength = 0.3f, BodyHeight = 0.072f, BodyWidth = 0.075f, LegLength = 0.1f, LegRadius = 0.006f,
            NeckLength = 0.06f, NeckAngle = 45f, NeckRadius = 0.04f, HeadRadius = 0.04f, HeadLength = 0.075f,
            Beak = BeakKind.Pointed, BeakLength = 0.058f, BeakWidth = 0.02f, BeakHeight = 0.022f,
            HalfSpan = 0.42f, Chord = 0.15f, ArmFraction = 0.45f, Fingers = 4, TailLength = 0.16f, TailWidth = 0.085f,
            Foot = BirdFoot.Perching, FlightNeckAngle = 30f,
            Back = S(0x16171c), Side = S(0x141518), Belly = S(0x121316), Breast = S(0x141518), Undertail = S(0x121316),
            Neck = S(0x16171c), Head = S(0x18191f), BeakColor = S(0x0e0e0e), LegColor = S(0x141414),
            WingTop = S(0x1a1c24), WingUnder = S(0x1c1c20), Primaries = S(0x121216), Tail = S(0x16171c), Eye = S(0x050505),
        },
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, "not a bird"),
    };
}
