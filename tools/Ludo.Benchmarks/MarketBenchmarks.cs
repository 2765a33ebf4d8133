using BenchmarkDotNet.Attributes;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game;
using Ludo.Game.Match.Board;
using Ludo.Game.Scenes;
using Ludo.Game.Scenes.MainMenu;
using Ludo.Game.Services;

namespace Ludo.Benchmarks;

/// <summary>
/// Opening the menu's market: the touch on the market button, the frame that shows it, the draw
/// list a window draws, and the pixels of every picture in it (drawn by code). The menu hands
/// the market's pictures to the window when it starts, to be drawn on worker threads:
/// <see cref="OpenMarket"/> is the market opened once they are ready, <see cref="OpenMarket_NothingPrepared"/>
/// the same with every card picture still to draw on the frame loop (on the characters' page and on
/// the dice page, whose pictures cost more), and <see cref="PrepareMarketPictures"/>
/// how long the workers take to have them all ready after the menu starts.
/// </summary>
[MemoryDiagnoser]
public class MarketBenchmarks
{
    private HeadlessHost _host = null!;
    private Button _marketButton = null!;
    private MarketScreens.Market _market = null!;
    private Sprite[] _pictures = [];

    [GlobalSetup]
    public void Setup()
    {
        MainMenuScene.Parts? built = null;
        _host = new HeadlessHost(engine =>
        {
            GameScenes.Register(engine);
            engine.RegisterScene(SceneIndex.MainMenu, () => built = MainMenuScene.Build());
        });
        _host.Platform.PersistentDataPath = Directory.CreateTempSubdirectory("ludo-bench-").FullName;
        // a player who has answered the consent question, so no form covers the menu
        File.WriteAllText(Path.Combine(_host.Platform.PersistentDataPath, LocalConsentService.FileName), "{\"answered\": true, \"personalised\": true}");
        _host.Engine.CatchExceptions = true;
        _host.LoadScene(SceneIndex.MainMenu);
        _host.BuildDrawList = true;
        _host.RunFor(1f);
        var menu = built!;
        _marketButton = menu.MarketButton;
        _market = menu.Market;
        _pictures = CardImages().Select(i => i.sprite!).ToArray();
        // the menu's own frame is drawn already, as on screen
        Rasterise(_host.Engine.BuildDrawList());
    }

    private IEnumerable<Image> CardImages() =>
        _market.Characters.MainObjectsUnsorted.Concat(_market.Dice.MainObjectsUnsorted).Select(o => o.ObjectImage!);

    private static int Rasterise(DrawList list)
    {
        var pixels = 0;
        foreach (var c in list.Items)
            if (c.Sprite is { } s) pixels += s.GetImage().Width;
        return pixels;
    }

    private int Open()
    {
        _host.TouchUi(_marketButton.GetComponent<RectTransform>()!);
        if (!_market.Root.activeSelf) throw new InvalidOperationException("The touch did not open the market.");
        return Rasterise(_host.Engine.BuildDrawList());
    }

    [IterationSetup(Target = nameof(OpenMarket))]
    public void ClosedWithPicturesReady()
    {
        Close();
        Sprites.RasteriseInBackground(_pictures).GetAwaiter().GetResult();
    }

    [Benchmark]
    public int OpenMarket() => Open();

    [IterationSetup(Target = nameof(OpenMarket_NothingPrepared))]
    public void ClosedWithPicturesUndrawn()
    {
        Close();
        foreach (var image in CardImages()) image.sprite = image.sprite!.Copy();
    }

    [Benchmark]
    public int OpenMarket_NothingPrepared() => Open();

    [IterationSetup(Target = nameof(OpenMarketOnDice_NothingPrepared))]
    public void ClosedOnDiceWithPicturesUndrawn()
    {
        Close(onDice: true);
        foreach (var image in CardImages()) image.sprite = image.sprite!.Copy();
    }

    [Benchmark]
    public int OpenMarketOnDice_NothingPrepared() => Open();

    private Sprite[] _fresh = [];

    [IterationSetup(Target = nameof(PrepareMarketPictures))]
    public void FreshPictures() => _fresh = _pictures.Select(p => p.Copy()).ToArray();

    [Benchmark]
    public void PrepareMarketPictures() => Sprites.RasteriseInBackground(_fresh).GetAwaiter().GetResult();

    /// <summary>The market closed on one of its pages: it opens again where it was left.</summary>
    private void Close(bool onDice = false)
    {
        if (onDice) _market.Pages.DicePanelPressed();
        else _market.Pages.CharacterPanelPressed();
        _market.Root.SetActive(false);
        _host.Step();
    }
}
