namespace Wildscope.Game.Animals;

/// <summary>The kind of an animal; also what a level's targets count. GooseBird, Eagle and Crow fly;
/// the Duck walks and swims like a ground animal.</summary>
public enum AnimalTypes
{
    GrizzlyBear = 0,
    PolarBear = 1,
    MaleBoar = 2,
    FemaleBoar = 3,
    DeerDoe = 4,
    DeerFawn = 5,
    DeerStag = 6,
    Fox = 7,
    Hare = 8,
    MooseBull = 9,
    MooseCow = 10,
    Wolf = 11,
    SnowWolf = 12,
    WildLynx = 13,
    Jaguar = 14,
    Leopard = 15,
    Sheep = 16,
    GooseBird = 17,
    Duck = 18,
    Eagle = 19,
    Crow = 20,
}
