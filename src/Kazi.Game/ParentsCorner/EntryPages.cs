using System.Globalization;
using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Lays the more-games entries (its children) out in pages of a few rows and columns; two arrows
/// turn the pages, and a line says so when there is nothing to show.
/// </summary>
public sealed class EntryPages : Component
{
    public int columns = 2;
    public int rows = 3;
    /// <summary>Size of one entry and the distance between neighbours' middles.</summary>
    public Vector2 entrySize = new(520, 120);
    public Vector2 spacing = new(550, 140);
    public GameObject previous = null!;
    public GameObject next = null!;
    public Text pageLabel = null!;
    public GameObject emptyText = null!;

    private int _page;
    private int _laidOut = -1;

    public int PerPage => columns * rows;
    public int Page => _page;
    public int PageCount => Math.Max(1, (Transform.ChildCount + PerPage - 1) / PerPage);

    public override void OnEnable() => _laidOut = -1;

    public override void FrameStep()
    {
        if (Transform.ChildCount != _laidOut) Layout();
    }

    public void Turn(int by)
    {
        SoundObject.PlayInterface(Runtime, SoundObject.Click);
        _page = Math.Clamp(_page + by, 0, PageCount - 1);
        Layout();
    }

    private void Layout()
    {
        int count = Transform.ChildCount;
        _laidOut = count;
        _page = Math.Clamp(_page, 0, PageCount - 1);
        for (int i = 0; i < count; i++)
        {
            var entry = Transform.GetChild(i);
            int slot = i % PerPage;
            int col = slot % columns, row = slot / columns;
            var at = new Vector2((col - (columns - 1) / 2f) * spacing.X, ((rows - 1) / 2f - row) * spacing.Y);
            if (entry is RectTransform rt) rt.Place(new Vector2(0.5f), at, entrySize);
            // An entry cloned into the list keeps the world size it had at the scene root: give it the list's.
            entry.LocalScale = Vector3.One;
            entry.LocalRotation = 0;
            entry.GameObject.SetActive(i / PerPage == _page);
        }
        bool paged = PageCount > 1;
        previous.SetActive(paged && _page > 0);
        next.SetActive(paged && _page < PageCount - 1);
        pageLabel.GameObject.SetActive(paged);
        pageLabel.Value = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        emptyText.SetActive(count == 0);
    }
}
