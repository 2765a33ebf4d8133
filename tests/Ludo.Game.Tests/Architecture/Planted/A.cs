// A circle of namespaces on purpose, for the circle finder's own test: A -> B -> C -> A, and D
// beside it. A reaches B only inside a method body.
namespace Ludo.Game.Tests.Architecture.Planted.A;

public class Root { }

public static class UsesB
{
    public static int Call() => B.Helper.Answer();
}
