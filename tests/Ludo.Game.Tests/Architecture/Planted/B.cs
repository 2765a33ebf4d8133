namespace Ludo.Game.Tests.Architecture.Planted.B;

public static class Helper
{
    public static int Answer() => 42;
}

/// <summary>Reaches C by a field.</summary>
public sealed class Holder
{
    public C.Leaf? Held;
}
