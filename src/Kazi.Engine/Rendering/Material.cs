namespace Kazi.Engine;

public enum BlendMode
{
    /// <summary>Ordinary transparency: src over dst.</summary>
    Alpha,
    Additive,
    /// <summary>Writes the source as it is.</summary>
    Replace,
    /// <summary>Keeps the larger value per channel: stamps that overlap never undo each other.</summary>
    Max,
    /// <summary>Keeps the colour, multiplies the destination's alpha by one minus the source's.</summary>
    EraseAlpha,
}

public sealed record MaterialPass(BlendMode Blend);

/// <summary>Textures by slot name plus the passes that draw with them.</summary>
public sealed class Material
{
    /// <summary>The slot of the texture that masks the renderer's picture (the tunnel dug into the ground), over <see cref="MaskRect"/>.</summary>
    public const string MaskSlot = "_MaskTex";

    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name, Texture? mainTexture = null, params MaterialPass[] passes)
    {
        Name = name; MainTexture = mainTexture;
        Passes = passes.Length > 0 ? passes.ToList() : new List<MaterialPass> { new(BlendMode.Alpha) };
    }

    public string Name { get; }
    public Texture? MainTexture { get; set; }
    public List<MaterialPass> Passes { get; }
    public int PassCount => Passes.Count;

    /// <summary>World rectangle the <see cref="MaskSlot"/> texture covers; null: the renderer's own bounds.</summary>
    public Rect? MaskRect { get; set; }

    public void SetTexture(string slot, Texture? texture) => _textures[slot] = texture;
    public Texture? GetTexture(string slot) => _textures.TryGetValue(slot, out var t) ? t : null;
}
