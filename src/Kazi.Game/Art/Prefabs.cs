using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>Object templates of the dig that are not figures: tunnel markers and the dust puff.</summary>
public static class Prefabs
{
    public const string Marker = "Prefabs/Marker";
    public const string DigEffect = "Prefabs/DigEffect";

    /// <summary>A marker's reach: the dug tunnel around it counts as open, so moving there is free.</summary>
    public const float MarkerRadius = 0.45f;

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(Marker, rt =>
        {
            var go = new GameObject(rt, "Marker");
            go.Tag = Tags.Marker;
            go.AddComponent<CircleCollider2D>().Radius = MarkerRadius;
            return go;
        });
        resources.RegisterTemplate(DigEffect, rt =>
        {
            var go = new GameObject(rt, "DigEffect");
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteLibrary.Get(rt.Resources, "Effects/Dust");
            r.SortingOrder = 90;
            go.Transform.LocalScale = new Vector3(0.5f);
            go.AddComponent<DustPuff>();
            return go;
        });
    }
}

/// <summary>A puff of dust that swells, fades and goes.</summary>
public sealed class DustPuff : Component
{
    public float lifetime = 0.6f;
    private float _age;
    private float _spin;

    public override void OnStart() => _spin = Random.Range(-90f, 90f);

    public override void FrameStep()
    {
        float dt = Time.StepTime;
        _age += dt;
        float k = _age / lifetime;
        var r = GetComponent<SpriteRenderer>();
        if (r != null) r.Color = new Color(1, 1, 1, Math.Max(0, 0.85f * (1 - k)));
        Transform.LocalScale = new Vector3(0.5f + 0.6f * k);
        Transform.Rotate(_spin * dt);
        if (_age >= lifetime) Destroy(GameObject);
    }
}
