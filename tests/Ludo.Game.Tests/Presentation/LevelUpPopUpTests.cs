/*
 * Brings up the level-up pop-up in a started match and checks its card for each mix of unlocks and
 * player count in the case table. The setup leaves the profile one point short of the new level
 * and puts just the wanted unlocks on that level, so ending the match through the debug call opens
 * the card. Pictures and names are compared with the settings first; then the card's parts are
 * gathered as screen rectangles, which must stay in bounds and not cross one another.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Match;
using Ludo.Game.Art;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.GameEnd;

namespace Ludo.Game.Tests.Presentation;

/// <summary>The level-up pop-up of the real match scene, laid out for what the level opens.</summary>
public class LevelUpPopUpTests
{
    private const int NewLevel = 5;

    [Flags]
    public enum Opens { Nothing = 0, Character = 1, Dice = 2, Room = 4, SecondRoom = 8 }

    /// <summary>
    /// Three player counts times eight sets, plus the wide window, make 25 rows. No set joins
    /// Character with Dice, because both are measured with the same name plate under
    /// UnlockablesBase, and SecondRoom comes only with Room, since the checks expect it in the
    /// extra slot.
    /// </summary>
    public static TheoryData<int, Opens, int> Cases()
    {
        var data = new TheoryData<int, Opens, int>();
        var sets = new[] { Opens.Nothing, Opens.Character, Opens.Dice, Opens.Room, Opens.Character | Opens.Room, Opens.Dice | Opens.Room,
            Opens.Room | Opens.SecondRoom, Opens.Character | Opens.Room | Opens.SecondRoom };
        foreach (var players in new[] { 2, 3, 4 })
            foreach (var set in sets)
                data.Add(players, set, 1080);
        // a window wider than a phone: the canvas widens, the card keeps its size
        data.Add(4, Opens.Character | Opens.Room | Opens.SecondRoom, 1440);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_unlock_shows_its_picture_and_nothing_on_the_card_overlaps(int players, Opens opens, int screenWidth)
    {
        var character = PinArt.Head(3);
        var die = DiceArt.Showcase(2);
        using var f = new MatchFixture((p, s) =>
        {
            s.PlayerAmount = players;
            for (var i = 1; i < 4; i++) s.PlayerDatas[i].Active = players == 2 ? i == 1 : i < players;
            // Index 1 is the entry under test: it sits on NewLevel when the case opens it and far
            // above it otherwise, so reaching level 5 unlocks nothing the case did not ask for.
            s.CharacterLevels = [1, opens.HasFlag(Opens.Character) ? NewLevel : 90];
            s.CharacterSprites = [PinArt.Head(0), character];
            s.CharacterNames = ["Plain", "A character with a name far too long for its plate"];
            s.DiceLevels = [1, opens.HasFlag(Opens.Dice) ? NewLevel : 91];
            s.DiceSprites = [DiceArt.Showcase(0), die];
            s.DiceNames = ["Plain", "Ruby"];
            s.RoomLevels = [1, opens.HasFlag(Opens.Room) ? NewLevel : 80, opens.HasFlag(Opens.SecondRoom) ? NewLevel : 81, 82];
            s.RoomNames = ["R0", "Garden", "Harbour", "R3"];
            // Level 4 with one point missing: any experience gained at the end of the match
            // carries the player over to level 5.
            p.PlayerLevel = NewLevel - 1;
            p.MaxExpThisLevel = GameEndController.MaxExpForLevel(NewLevel - 1);
            p.CurrentExp = p.MaxExpThisLevel - 1;
        }).Start();
        f.Host.Platform.ScreenSize = new Vector2(screenWidth, 1920);
        var popUp = f.Controller.GameEndCont!.LevelUpCont!;
        f.Controller.DebugEndGame();
        Assert.True(f.RunUntil(() => popUp.PopUp!.activeSelf, 3f));
        f.RunFor(1f); // the card has popped in
        // One frame is drawn and its sprites kept, so that Shown can tell a picture that is really
        // painted from one that is merely active.
        var drawn = f.Host.Draw().Items.ToArray().Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite).ToHashSet();

        // each unlock's picture is shown, drawn, and not see-through
        void Shown(Image? image, Sprite expected, bool shown)
        {
            Assert.NotNull(image);
            Assert.Equal(shown, image.gameObject.activeInHierarchy);
            if (!shown) return;
            Assert.Same(expected, image.sprite);
            Assert.True(image.color.a > 0.99f, $"{image.name} is see-through");
            Assert.Contains(expected, drawn);
        }
        Shown(popUp.UnlockableCharacterImage, character, opens.HasFlag(Opens.Character));
        Shown(popUp.UnlockableDiceImage, die, opens.HasFlag(Opens.Dice));
        // Room icons, levels and names share an index: entry 1 is Garden in the main slot, entry 2
        // is Harbour in the extra one.
        Shown(popUp.RoomImage, popUp.RoomIcons[1]!, opens.HasFlag(Opens.Room));
        Shown(popUp.ExtraRoomImages[0], popUp.RoomIcons[2]!, opens.HasFlag(Opens.SecondRoom));
        if (opens.HasFlag(Opens.Room)) Assert.Equal("Garden", popUp.RoomName!.text);
        if (opens.HasFlag(Opens.SecondRoom)) Assert.Equal("Harbour", popUp.ExtraRoomNames[0]!.text);
        Assert.Equal(opens != Opens.Nothing, popUp.UnlockedTitle!.activeInHierarchy);

        // the parts of the card, each a rectangle that no other may cross
        var card = popUp.PopUp!.transform.Find("Card")!;
        var parts = new List<(string Name, Rect Rect)>
        {
            ("title", At(card, "LevelPanel/Title/Face")),
            ("star", At(card, "LevelPanel/Star")),
            ("prize", At(card, "PrizePanel/Plate")),
            ("collect", At(card, "PrizePanel/CloseButton")),
        };
        // With nothing unlocked the heading is hidden, so its rectangle must not count as a part.
        if (opens != Opens.Nothing) parts.Add(("unlocked", popUp.UnlockedTitle.GetComponent<RectTransform>()!.ScreenRect));
        void Slot(string name, Transform picture, Transform namePlate)
        {
            parts.Add((name + " caption", At(picture, "Caption")));
            parts.Add((name + " picture", picture.gameObject.GetComponent<RectTransform>()!.ScreenRect));
            parts.Add((name + " name", namePlate.gameObject.GetComponent<RectTransform>()!.ScreenRect));
        }
        var unlockBase = popUp.UnlockablesBase!.transform;
        if (opens.HasFlag(Opens.Character)) Slot("character", popUp.CharacterImageBase!.transform, unlockBase.Find("NamePlate")!);
        if (opens.HasFlag(Opens.Dice)) Slot("dice", popUp.UnlockableDiceImage!.transform, unlockBase.Find("NamePlate")!);
        if (opens.HasFlag(Opens.Room)) Slot("room", popUp.RoomImage!.transform, popUp.RoomImage.transform.Find("NamePlate")!);
        if (opens.HasFlag(Opens.SecondRoom)) Slot("second room", popUp.ExtraRoomImages[0]!.transform, popUp.ExtraRoomImages[0]!.transform.Find("NamePlate")!);

        var screen = new Rect(0, 0, f.Host.Platform.ScreenSize.X, f.Host.Platform.ScreenSize.Y);
        var face = At(card, "Back/Face");
        foreach (var (name, rect) in parts)
        {
            Assert.True(Inside(rect, screen), $"{name} {rect} leaves the screen {screen}");
            // the ribbon and the button sit across the card's edges; everything else is on it
            if (name is not ("title" or "collect")) Assert.True(Inside(rect, face), $"{name} {rect} leaves the card {face}");
        }
        // Starting j after i tests each pair once and never a part against itself; the 14 parts of
        // the fullest case give 91 pairs.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    /// <summary>
    /// Walks down one child at a time, so a renamed part fails with the missing step and the parent
    /// it was looked for under.
    /// </summary>
    private static Rect At(Transform root, string path)
    {
        var t = root;
        foreach (var step in path.Split('/')) t = t.Find(step) ?? throw new InvalidOperationException($"no '{step}' under '{t.name}'");
        return t.gameObject.GetComponent<RectTransform>()!.ScreenRect;
    }

    /// <summary>
    /// Allows half a unit on each side: a left edge at -0.4 is still inside a screen that starts at
    /// 0, one at -0.6 is not.
    /// </summary>
    private static bool Inside(Rect a, Rect b) => a.x >= b.x - 0.5f && a.y >= b.y - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMax <= b.yMax + 0.5f;

    /// <summary>
    /// Strict comparisons let parts touch: one that ends at x = 100 does not overlap one that
    /// starts there.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
