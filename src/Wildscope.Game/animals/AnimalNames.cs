namespace Wildscope.Game.Animals;

/// <summary>
/// The one name of each kind the player reads, on every screen: the mission board, the briefing,
/// the Rampage target rows, the profile's kills and the trophies.
/// </summary>
public static class AnimalNames
{
    private static readonly Dictionary<AnimalTypes, string> Names = new()
    {
        [AnimalTypes.GrizzlyBear] = "Grizzly",
        [AnimalTypes.PolarBear] = "Polar Bear",
        [AnimalTypes.MaleBoar] = "Tusker",
        [AnimalTypes.FemaleBoar] = "Sow",
        [AnimalTypes.DeerDoe] = "Doe",
        [AnimalTypes.DeerFawn] = "Fawn",
        [AnimalTypes.DeerStag] = "Stag",
        [AnimalTypes.Fox] = "Fox",
        [AnimalTypes.Hare] = "Hare",
        [AnimalTypes.MooseBull] = "Bull Moose",
        [AnimalTypes.MooseCow] = "Cow Moose",
        [AnimalTypes.Wolf] = "Wolf",
        [AnimalTypes.SnowWolf] = "Snow Wolf",
        [AnimalTypes.WildLynx] = "Lynx",
        [AnimalTypes.Jaguar] = "Jaguar",
        [AnimalTypes.Leopard] = "Leopard",
        [AnimalTypes.Sheep] = "Sheep",
        [AnimalTypes.GooseBird] = "Goose",
        [AnimalTypes.Duck] = "Duck",
        [AnimalTypes.Eagle] = "Eagle",
        [AnimalTypes.Crow] = "Crow",
    };

    /// <summary>The kind's name ("Tusker" for the male boar); an unknown kind reads as its number.</summary>
    public static string Of(AnimalTypes kind) => Names.TryGetValue(kind, out var name) ? name : ((int)kind).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every kind has its name (checked by the tests).</summary>
    public static bool Covers(AnimalTypes kind) => Names.ContainsKey(kind);
}
