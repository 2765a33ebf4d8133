namespace Ludo.Game.Tests.Architecture.Planted.D;

/// <summary>Uses the circle and is no part of it.</summary>
public sealed class Onlooker : A.Root { }
