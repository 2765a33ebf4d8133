namespace Ludo.Game.Tests.Architecture.Planted.C;

/// <summary>Reaches A by its base type, which closes the circle.</summary>
public class Leaf : A.Root { }
