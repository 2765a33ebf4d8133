using Ludo.Game.Tests.Text;

namespace Ludo.Game.Tests.Architecture;

public class NamespaceCircleTests
{
    [Fact]
    public void No_two_folders_of_the_game_use_each_other_even_through_others()
    {
        var graph = new NamespaceGraph(typeof(GameMode).Assembly, "Ludo.Game");
        graph.AddUsingLines(LanguageFiles.GameSourceFolder());
        Assert.True(graph.Uses.Count > 10, "the game's namespaces were not found");
        var circles = graph.Circles();
        Assert.True(circles.Count == 0, "namespaces that use each other:\n" + string.Join("\n", circles));
    }

    [Fact]
    public void A_circle_is_found_through_a_method_body_and_a_longer_round()
    {
        var graph = new NamespaceGraph(typeof(NamespaceCircleTests).Assembly, "Ludo.Game.Tests.Architecture.Planted");

        var circle = Assert.Single(graph.Circles());
        Assert.StartsWith("Ludo.Game.Tests.Architecture.Planted.A, Ludo.Game.Tests.Architecture.Planted.B, Ludo.Game.Tests.Architecture.Planted.C:", circle);
        // A reaches B only inside a method body, B reaches C by a field, C reaches A by its base type
        Assert.Contains("Planted.A -> Ludo.Game.Tests.Architecture.Planted.B (UsesB.Call uses Helper)", circle);
        Assert.Contains("Planted.B -> Ludo.Game.Tests.Architecture.Planted.C (Holder.Held uses Leaf)", circle);
        Assert.Contains("Planted.C -> Ludo.Game.Tests.Architecture.Planted.A (Leaf uses Root)", circle);
        // D only uses the circle and is no part of it
        Assert.DoesNotContain("Planted.D", circle);
        Assert.Contains("Ludo.Game.Tests.Architecture.Planted.A", graph.Uses["Ludo.Game.Tests.Architecture.Planted.D"].Keys);
    }

    [Fact]
    public void A_using_line_alone_closes_a_circle()
    {
        // D uses A in compiled code only; a source file of A names D in a using line, as a use of
        // one of D's constants would need
        var folder = TestFolders.Create("ludo-namespaces-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Uses.cs"),
                "using System;\nusing Ludo.Game.Tests.Architecture.Planted.D;\n\nnamespace Ludo.Game.Tests.Architecture.Planted.A;\n");
            var graph = new NamespaceGraph(typeof(NamespaceCircleTests).Assembly, "Ludo.Game.Tests.Architecture.Planted");
            graph.AddUsingLines(folder);

            var circle = Assert.Single(graph.Circles());
            Assert.Contains("Planted.D", circle);
            Assert.Contains("(Uses.cs: using Ludo.Game.Tests.Architecture.Planted.D)", circle);
        }
        finally { Directory.Delete(folder, true); }
    }
}
