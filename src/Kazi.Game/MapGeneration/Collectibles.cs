using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The nine placement templates, "Prefabs/Gold" … "Prefabs/Map", and the floating reward texts.</summary>
public static class Collectibles
{
    public sealed record Kind(string Tag, float Radius, float Scale, bool Hidden);

    /// <summary>In placement order. Treasure hides until the finder reveals it; the rest can be seen, and avoided.</summary>
    public static readonly Kind[] Kinds =
    {
        new(Tags.Gold, 0.3f, 1f, true),
        new(Tags.Diamond, 0.3f, 0.95f, true),
        new(Tags.Coal, 0.3f, 1f, false),
        new(Tags.Heart, 0.3f, 0.9f, false),
        new(Tags.Meteor, 0.32f, 1f, false),
        new(Tags.Root, 0.35f, 1.1f, false),
        new(Tags.Ruby, 0.28f, 0.9f, false),
        new(Tags.Snake, 0.35f, 1.05f, false),
        new(Tags.Map, 0.5f, 1.35f, true),
    };

    public const int SortingOrder = 30;

    public static void Register(ResourceRegistry resources)
    {
        foreach (var kind in Kinds)
        {
            var k = kind;
            resources.RegisterTemplate("Prefabs/" + k.Tag, rt =>
            {
                var go = new GameObject(rt, k.Tag, null) { Tag = k.Tag };
                go.Transform.LocalScale = new Vector3(k.Scale, k.Scale, 1);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = SpriteLibrary.Get(rt.Resources, "Prefabs/" + k.Tag);
                r.SortingOrder = SortingOrder;
                go.AddComponent<CircleCollider2D>().Radius = k.Radius;
                if (k.Hidden) go.AddComponent<ColorLerpController>();
                return go;
            });
        }
        RegisterText(resources, "GoldText", new Color(1f, 0.84f, 0.2f, 1));
        RegisterText(resources, "DiamondText", new Color(0.55f, 0.92f, 1f, 1));
    }

    private static void RegisterText(ResourceRegistry resources, string path, Color color) =>
        resources.RegisterTemplate(path, rt =>
        {
            var go = new GameObject(rt, path, null, rect: true);
            // 100 canvas units to a world unit: a line 0.7 units tall, about as big as the digger's head.
            go.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(300, 100));
            var t = go.AddComponent<Text>();
            t.FontSize = 70;
            t.Color = color;
            t.OutlineColor = new Color(0.25f, 0.12f, 0.02f, 1);
            t.OutlineWidth = 4;
            return go;
        });
}
