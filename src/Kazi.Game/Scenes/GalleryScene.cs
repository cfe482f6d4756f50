/*
 * Lays the game's sprites out as pages of labelled tiles, then adds a last page of figures that
 * stand in the world with their labels on the canvas. Register puts Build in the scene list; Build
 * fills a GalleryPager and shows page 0, and from then on the pager's FrameStep turns pages. The
 * pager's two collections share one page index, so a canvas page and its world objects switch
 * together.
 */
using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Every picture on labelled tiles, and every figure walking and digging in every glove and armour
/// level: how the art is reviewed. Left and Right Arrow turn the pages.
/// </summary>
public static class GalleryScene
{
    public const string Name = SceneNames.Gallery;

    /// <summary>
    /// With 3 between tiles and the offsets used in Build, the grid spans 12 to 1279 across and 64
    /// to 684 down.
    /// </summary>
    private const int Columns = 10, Rows = 7;
    private static readonly Vector2 Tile = new(124, 86);

    public static void Register(GameRuntime runtime)
    {
        // The check makes a second call do nothing, so the scene is registered once.
        if (runtime.Scenes.IndexOf(Name) < 0) runtime.Scenes.Register(Name, Build);
    }

    private static void Build(GameRuntime rt)
    {
        var camGo = new GameObject(ObjectNames.MainCamera);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f;
        cam.Background = new Color(0.93f, 0.9f, 0.82f, 1);
        camGo.Transform.Position = new Vector3(0, 0, -19);

        var canvas = Ui.Canvas("GalleryCanvas").Transform;
        var pager = canvas.GameObject.AddComponent<GalleryPager>();

        // Leaves out the figures' sprites except gloves and armour, since the last page shows the
        // figures assembled. "UI/" paths sort last, and ordinal order keeps the pages the same on
        // every machine.
        var paths = rt.Resources.SpritePaths
            .Where(p => !p.StartsWith("Characters/Up/", StringComparison.Ordinal) || p.Contains("/Weapons/") || p.Contains("/Armors/"))
            .Where(p => !p.StartsWith("Characters/Down/", StringComparison.Ordinal) || p.Contains("/Weapons/") || p.Contains("/Armors/"))
            .OrderBy(p => p.StartsWith("UI/", StringComparison.Ordinal) ? 1 : 0).ThenBy(p => p, StringComparer.Ordinal).ToList();
        int perPage = Columns * Rows;
        // 150 paths give pages of 70, 70 and 10; no paths give no tile pages, and the figures then
        // become page 0.
        for (int start = 0; start < paths.Count; start += perPage)
        {
            var page = Ui.Stretch(canvas, $"Page{pager.Pages.Count}");
            var chunk = paths.Skip(start).Take(perPage).ToList();
            for (int i = 0; i < chunk.Count; i++)
            {
                int col = i % Columns, row = i / Columns;
                // The middle of the tile, from the top left corner with y going down: tile 23 is
                // column 3, row 2, so it lands at (455, -285).
                var at = new Vector2(12 + col * (Tile.X + 3) + Tile.X / 2, -64 - row * (Tile.Y + 3) - Tile.Y / 2);
                var bg = Ui.Image(page.Transform, "Tile", null, Ui.TopLeft, at, Tile);
                bg.Color = new Color(1, 1, 1, 0.75f);
                bg.PreserveAspect = false;
                Ui.Image(bg.Transform, chunk[i], chunk[i], Ui.Center, new Vector2(0, 8), new Vector2(Tile.X - 12, Tile.Y - 28));
                // Keeps the end of a long path, which tells sprites apart better than its folders:
                // an ellipsis and 23 characters, 24 in all.
                string label = chunk[i].Length > 24 ? "…" + chunk[i][^23..] : chunk[i];
                Ui.Label(bg.Transform, "Label", label, 11, Ui.Bottom, new Vector2(0, 9), new Vector2(Tile.X, 16), Ui.Ink);
            }
            pager.Pages.Add(page);
        }

        // The figures: a page of their own, drawn in the world.
        var figurePage = Ui.Stretch(canvas, "FiguresPage");
        var figures = new GameObject("Figures");
        pager.Pages.Add(figurePage);
        // Must follow the Add above, as the key is the index of the page just added.
        pager.WorldPages[pager.Pages.Count - 1] = figures;
        for (int u = 0; u < Figures.Units.Length; u++)
        {
            string unit = Figures.Units[u];
            // Labels step 160 per row and 230 per level, figures 1.6 and 2.3 world units; change
            // one and the other must follow, and the camera's size with them.
            Ui.Label(figurePage.Transform, "Unit", unit, 22, Ui.TopLeft, new Vector2(70, -100 - u * 160), new Vector2(130, 30), Ui.Ink);
            for (int level = 0; level <= 4; level++)
                for (int view = 0; view < 2; view++)
                {
                    // Each level takes two neighbouring places, surface view first: x runs from
                    // -4.9 (level 0, surface) to 5.45 (level 4, digging).
                    float x = -4.9f + (level * 2 + view) * 1.15f, y = 2.1f - u * 1.6f;
                    Figure(rt, figures.Transform, unit, view == 0, level, new Vector3(x, y, 0));
                }
        }
        for (int level = 0; level <= 4; level++)
            Ui.Label(figurePage.Transform, "Level", level == 0 ? "Yok" : $"{level}. seviye", 20, Ui.TopLeft,
                new Vector2(250 + level * 230, -52), new Vector2(200, 30), Ui.Ink);

        Ui.Label(canvas, "Title", "Kazı — resim galerisi (sayfalar: sol ve sağ ok tuşları)", 26, Ui.Top, new Vector2(0, -28), new Vector2(900, 40), Ui.Ink);
        // Comes after all pages are added, because it also hides every page but the first.
        pager.Show(0);
    }

    private static void Figure(GameRuntime rt, Transform parent, string unit, bool surface, int level, Vector3 at)
    {
        var fig = rt.Instantiate((surface ? "Characters/Up/" : "Characters/Down/") + unit, at);
        fig.Transform.SetParent(parent, keepWorld: true);
        fig.Transform.LocalScale = new Vector3(PlayerController.SurfaceScale * 0.75f);
        var anim = fig.GetComponent<Animator>();
        if (anim != null) anim.Speed = 1;
        string view = surface ? "Up" : "Down", suffix = surface ? "0" : "1";
        string l = level.ToString(CultureInfo.InvariantCulture);
        // Level 0 passes null, which empties the slot instead of leaving the template's own sprite
        // in it.
        Dress(rt, fig.Transform, "HandRight" + suffix, level > 0 ? $"Characters/{view}/Weapons/{l}" : null);
        Dress(rt, fig.Transform, "HandLeft" + suffix, level > 0 ? $"Characters/{view}/Weapons/{l}" : null);
        Dress(rt, fig.Transform, "Armor" + suffix, level > 0 ? $"Characters/{view}/Armors/{l}" : null);
    }

    /// <summary>
    /// The sprite belongs to the slot's first child, not the slot. A missing slot, an empty one or
    /// a child without a renderer is skipped silently.
    /// </summary>
    private static void Dress(GameRuntime rt, Transform figure, string slot, string? sprite)
    {
        var s = figure.FindDescendant(slot);
        var r = s != null && s.ChildCount > 0 ? s.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
        if (r != null) r.Sprite = sprite == null ? null : SpriteLibrary.Get(rt.Resources, sprite);
    }
}

/// <summary>Turns the gallery's pages with the arrow keys.</summary>
public sealed class GalleryPager : Component
{
    public List<GameObject> Pages { get; } = new();
    public Dictionary<int, GameObject> WorldPages { get; } = new();
    public int Current { get; private set; }

    public void Show(int page)
    {
        // Wraps both ways; the added count is needed because C# keeps the minus sign in a
        // remainder. With 5 pages, 5 becomes 0 and -1 becomes 4. Pages must not be empty, or this
        // divides by zero.
        Current = (page % Pages.Count + Pages.Count) % Pages.Count;
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == Current);
        foreach (var (i, world) in WorldPages) world.SetActive(i == Current);
    }

    public override void FrameStep()
    {
        // Both arrows in one frame cancel out, since the second Show starts from the page the
        // first one set.
        if (Input.GetKeyDown(Key.Right)) Show(Current + 1);
        if (Input.GetKeyDown(Key.Left)) Show(Current - 1);
    }
}
