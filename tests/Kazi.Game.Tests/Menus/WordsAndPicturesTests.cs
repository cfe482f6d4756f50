using System.Numerics;
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Menus;

/// <summary>What the screens say and what they show tell one story, and nothing looks like a button that is not one.</summary>
public class WordsAndPicturesTests
{
    private static GameWorld Scene(string name)
    {
        var store = new MemorySavedStore();
        store.SetString(SaveKeys.Unit, "Pamo");
        var w = new GameWorld(store, screenWidth: 1280, screenHeight: 720).Load(name);
        w.Frames(2);
        return w;
    }

    private static IEnumerable<string> Texts(GameWorld w) =>
        w.Runtime.AllObjects().SelectMany(o => o.Components.OfType<Text>()).Select(t => t.Value);

    [Fact]
    public void Every_screen_names_the_one_treasure_four_map_pieces_lead_to()
    {
        var texts = Texts(Scene(MenuScene.Name)).Concat(Texts(Scene(GameScene.Name))).ToArray();
        Assert.DoesNotContain(texts, t => t.Contains("kupa", StringComparison.OrdinalIgnoreCase));
        var mapGoals = texts.Where(t => t.Contains("harita parçası bul", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, mapGoals.Length); // the menu's how-to panel and the dig's intro
        Assert.All(mapGoals, t => Assert.Contains("hazineyi kazan", t));
    }

    /// <summary>A rectangle of an element on a 1280 × 720 screen, in picture rows and columns (from the top-left).</summary>
    private static (int X0, int Y0, int X1, int Y1) OnScreen(GameObject element)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        element.RectTransform.WorldCorners(c);
        return ((int)c[0].X, 720 - (int)c[2].Y, (int)c[2].X, 720 - (int)c[0].Y);
    }

    private static int CountNear(Texture t, (int X0, int Y0, int X1, int Y1) r, params uint[] colours)
    {
        var px = t.Pixels!;
        int n = 0;
        for (int y = Math.Max(0, r.Y0); y < Math.Min(t.Height, r.Y1); y++)
            for (int x = Math.Max(0, r.X0); x < Math.Min(t.Width, r.X1); x++)
            {
                int i = (y * t.Width + x) * 4;
                foreach (var c in colours)
                    if (Math.Abs(px[i] - (int)(c >> 16 & 255)) + Math.Abs(px[i + 1] - (int)(c >> 8 & 255)) + Math.Abs(px[i + 2] - (int)(c & 255)) < 40)
                    {
                        n++;
                        break;
                    }
            }
        return n;
    }

    [Fact]
    public void The_menu_background_keeps_the_sun_off_the_switches_and_no_map_piece_in_a_button_corner()
    {
        var w = Scene(MenuScene.Name);
        var background = w.Find("Background").GetComponent<Image>()!.Sprite!.Texture;
        Assert.Equal((1280, 720), (background.Width, background.Height)); // drawn one to one on this screen
        // The sun's face and rays, behind the tray that holds the sound and music switches.
        Assert.True(CountNear(background, OnScreen(w.Find("SettingsTray")), 0xFFD83A, 0xFFAE1E) < 30,
            "the sun sits behind the switches");
        // The map's paper in the bottom-right corner, where the help button's twin would stand.
        var help = OnScreen(w.Find("HelpButton"));
        var corner = (1280 - help.X1, help.Y0, 1280 - help.X0, help.Y1);
        Assert.True(CountNear(background, corner, 0xF6DFA4, 0xFBEBC0) < 30, "a map piece sits in the bottom-right corner like a button");
    }

    [Theory]
    [InlineData("PausePanel")]
    [InlineData("GameOverPanel")]
    [InlineData("WinPanel")]
    public void A_panels_picture_keeps_clear_of_its_title(string panel)
    {
        var w = Scene(GameScene.Name);
        var card = w.Find(panel).Transform.GetChild(0).FindDescendant("Card")!;
        var picture = card.FindDescendant("Picture")!.GameObject;
        var title = card.FindDescendant("Title")!.GameObject;
        var tex = picture.GetComponent<Image>()!.Sprite!.Texture;
        // The lowest row of the picture with any ink in it.
        int lowest = -1;
        for (int y = tex.Height - 1; y >= 0 && lowest < 0; y--)
            for (int x = 0; x < tex.Width; x++)
                if (tex.Pixels![(y * tex.Width + x) * 4 + 3] > 24) { lowest = y; break; }
        var p = OnScreen(picture);
        float inkBottom = p.Y0 + (lowest + 1) * (p.Y1 - p.Y0) / (float)tex.Height;
        var t = OnScreen(title);
        Assert.True(inkBottom + 4 <= t.Y0, $"{panel}: the picture's ink reaches row {inkBottom:0}, the title's line starts at row {t.Y0}");
    }
}
