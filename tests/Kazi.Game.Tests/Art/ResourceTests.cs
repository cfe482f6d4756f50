/*
 * Ties the names the code uses to the art behind them. One test asks the runtime's resources for
 * each path that LoadedPaths yields, one loads a scene and looks up the sprites its renderers and
 * images hold, and one builds each figure and searches it for descendants by name. Each case makes
 * its own GameWorld, so nothing one case loads or instantiates can help another pass.
 */
using Kazi.Engine;
using Kazi.Game;

namespace Kazi.Game.Tests.Art;

public class ResourceTests
{
    public static IEnumerable<object[]> LoadedPaths()
    {
        // Each of these names needs both a template and a sprite under the same path, so the loop
        // gives two rows a name.
        foreach (var tag in new[] { "Gold", "Diamond", "Coal", "Heart", "Meteor", "Root", "Ruby", "Snake", "Map" })
        {
            yield return new object[] { "template", "Prefabs/" + tag };
            yield return new object[] { "sprite", "Prefabs/" + tag };
        }
        yield return new object[] { "template", "GoldText" };
        yield return new object[] { "template", "DiamondText" };
        // The units come from Figures.Units, so one added there is checked in both views without a
        // change here.
        foreach (var unit in Figures.Units)
            foreach (var view in new[] { "Up", "Down" })
                yield return new object[] { "template", $"Characters/{view}/{unit}" };
        // Two views, two kinds and four levels make 16 rows, from Characters/Up/Weapons/1 to
        // Characters/Down/Armors/4. Levels count from 1.
        foreach (var view in new[] { "Up", "Down" })
            foreach (var kind in new[] { "Weapons", "Armors" })
                for (int level = 1; level <= 4; level++)
                    yield return new object[] { "sprite", $"Characters/{view}/{kind}/{level}" };
    }

    [Theory]
    [MemberData(nameof(LoadedPaths))]
    public void Every_path_the_game_loads_resolves(string kind, string path)
    {
        var w = new GameWorld();
        var res = w.Runtime.Resources;
        Assert.True(kind == "template" ? res.HasTemplate(path) : res.HasSprite(path), $"{kind} {path}");
    }

    [Theory]
    [InlineData("Splash"), InlineData("Menu"), InlineData("Game"), InlineData("Gallery")]
    public void Every_scene_finds_a_picture_for_everything_it_draws(string scene)
    {
        var store = new MemorySavedStore();
        store.SetString(SaveKeys.Unit, "Pamo");
        var w = new GameWorld(store).Load(scene);
        w.Frames(3);
        // A renderer without a sprite passes; the rule is that a sprite which is set has a name
        // the resources know.
        foreach (var r in w.Runtime.FindComponents<SpriteRenderer>())
            if (r.Sprite != null) Assert.True(w.Runtime.Resources.HasSprite(r.Sprite.Name), $"{r.Name}: {r.Sprite.Name}");
        foreach (var img in w.Runtime.FindComponents<Image>())
            if (img.Sprite != null) Assert.True(w.Runtime.Resources.HasSprite(img.Sprite.Name), $"{img.Name}: {img.Sprite.Name}");
    }

    [Theory]
    [InlineData("Up", "0"), InlineData("Down", "1")]
    public void Each_figure_has_its_slots_with_a_sprite_renderer_first_child_and_a_pair_of_bones(string view, string suffix)
    {
        var w = new GameWorld();
        foreach (var unit in Figures.Units)
        {
            var fig = w.Runtime.Instantiate($"Characters/{view}/{unit}");
            foreach (var slot in new[] { "HandRight", "HandLeft", "Armor" })
            {
                // The slot names differ by view: HandRight is looked up as HandRight0 in Up and
                // HandRight1 in Down.
                var s = fig.Transform.FindDescendant(slot + suffix);
                Assert.True(s != null, $"{unit} {view} has no {slot}{suffix}");
                Assert.NotNull(s!.GetChild(0).GameObject.GetComponent<SpriteRenderer>());
            }
            // With no bone at all, the null-conditional below also yields null, so a missing bone
            // and an unpaired one fail the same assertion.
            var bone = fig.GetComponentInChildren<ReverseBone>(includeInactive: true);
            Assert.NotNull(bone?.otherFoot);
            Assert.NotNull(fig.GetComponent<Animator>());

            // Each part stands to the side of its parent that the art tool's rig puts it (a rig read
            // as all zeros would heap the figure on one spot).
            string rigFile = Path.Combine(SpriteLibrary.Folder, "Characters", view, unit, "rig.json");
            foreach (var part in System.Text.Json.JsonDocument.Parse(File.ReadAllText(rigFile)).RootElement.EnumerateArray())
            {
                string name = part.GetProperty("part").GetString()!;
                // The rig names the three slots without the view's suffix, so Armor becomes Armor0
                // for Up; other parts keep their name.
                if (name is "HandRight" or "HandLeft" or "Armor") name += suffix;
                var at = fig.Transform.FindDescendant(name)!.LocalPosition;
                // Only the signs are compared, so the rig and the figure may use different units:
                // -12 against -0.3 matches, but 0 matches only 0.
                Assert.Equal((Math.Sign(part.GetProperty("x").GetSingle()), Math.Sign(part.GetProperty("y").GetSingle())), (Math.Sign(at.X), Math.Sign(at.Y)));
            }
        }
    }
}
