using System.Numerics;
using Kazi.Engine;
using Microsoft.Extensions.Logging;

namespace Kazi.Game;

/// <summary>
/// Fills the ground anew at every scene start: band by band, each family of collectibles and
/// hazards at random places that keep their distance from everything placed before; then takes out
/// the map pieces already found. Its tutorial steps of the dig's start live with the tutorials
/// (Menus/MapGenerator.Tutorial.cs).
/// </summary>
public sealed partial class MapGenerator : Component
{
    /// <summary>Candidates drawn for one object before the band counts as full and the object is skipped.</summary>
    public const int MaxCandidates = 10_000;

    public int[] goldCounts = Array.Empty<int>();
    public int[] diamondCounts = Array.Empty<int>();
    private GameObject? _allGolds, _allDiamonds, _allCoals, _allHearts, _allMeteors, _allRoots, _allRubies, _allSnakes, _allMaps;
    private ObjectTemplate? _gold, _diamond, _coal, _heart, _meteor, _root, _ruby, _snake, _map;
    public GameObject? fakeBackGround;
    public GameObject? currentGround;
    public GameObject? otherCamera;
    public List<Vector2> objectList = new();
    public float[] positions = Array.Empty<float>();
    public float xLeft, xRight;
    public float distance;

    /// <summary>Objects skipped because their band had no room left (0 when the scene data is sound).</summary>
    internal int Skipped { get; private set; }

    public override void OnStart()
    {
        ApplyTutorialState();
        CreateParentObjects();
        _gold = Resources.LoadTemplate("Prefabs/Gold");
        _diamond = Resources.LoadTemplate("Prefabs/Diamond");
        _coal = Resources.LoadTemplate("Prefabs/Coal");
        _heart = Resources.LoadTemplate("Prefabs/Heart");
        _meteor = Resources.LoadTemplate("Prefabs/Meteor");
        _root = Resources.LoadTemplate("Prefabs/Root");
        _ruby = Resources.LoadTemplate("Prefabs/Ruby");
        _snake = Resources.LoadTemplate("Prefabs/Snake");
        _map = Resources.LoadTemplate("Prefabs/Map");
        objectList = new List<Vector2>();
        SetGolds(0);
        SetDiamonds(0);
        SetCoals(5);
        SetHearts(5);
        SetMeteors(5);
        SetRoots(5);
        SetRubies(5);
        SetSnakes(5);
        SetMaps(1);
        RemoveFoundMaps();
    }

    public void CreateParentObjects()
    {
        GameObject Parent(string name) => new(Runtime, name, null);
        _allGolds = Parent("All Golds");
        _allDiamonds = Parent("All Diamonds");
        _allCoals = Parent("All Coals");
        _allHearts = Parent("All Hearts");
        _allMeteors = Parent("All Meteors");
        _allRoots = Parent("All Roots");
        _allRubies = Parent("All Rubies");
        _allSnakes = Parent("All Snakes");
        _allMaps = Parent("All Maps");
    }

    private int Bands => Math.Max(0, positions.Length - 1);

    public void SetGolds(int index) => Place("gold", _gold!, _allGolds!, band => goldCounts[band]);
    public void SetDiamonds(int index) => Place("diamond", _diamond!, _allDiamonds!, band => diamondCounts[band]);
    public void SetCoals(int index) => Place("coal", _coal!, _allCoals!, _ => index);
    public void SetHearts(int index) => Place("heart", _heart!, _allHearts!, _ => index);
    public void SetMeteors(int index) => Place("meteor", _meteor!, _allMeteors!, _ => index);
    public void SetRoots(int index) => Place("root", _root!, _allRoots!, _ => index);
    public void SetRubies(int index) => Place("ruby", _ruby!, _allRubies!, _ => index);
    public void SetSnakes(int index) => Place("snake", _snake!, _allSnakes!, _ => index);
    public void SetMaps(int index) => Place("map piece", _map!, _allMaps!, _ => index);

    private void Place(string family, ObjectTemplate template, GameObject parent, Func<int, int> countOf)
    {
        for (int band = 0; band < Bands; band++)
        {
            int n = countOf(band);
            for (int k = 0; k < n; k++)
            {
                if (Candidate(band) is not Vector2 at)
                {
                    Skipped++;
                    Log.NoRoom(family, band);
                    continue;
                }
                var obj = Runtime.Instantiate(template);
                obj.Transform.SetParent(parent.Transform, keepWorld: true);
                obj.Transform.Position = new Vector3(at, 0);
                objectList.Add(at);
            }
        }
    }

    /// <summary>A place in the band at least distance from every object placed so far, or null when none was found.</summary>
    private Vector2? Candidate(int band)
    {
        for (int attempt = 0; attempt < MaxCandidates; attempt++)
        {
            float x = Random.Range(xLeft, xRight);
            float y = Random.Range(positions[band], positions[band + 1]);
            Log.Diag("Valid");
            var c = new Vector2(x, y);
            bool clear = true;
            foreach (var p in objectList)
                if (Vector2.Distance(p, c) < distance) { clear = false; break; }
            if (clear) return c;
        }
        return null;
    }

    private void RemoveFoundMaps()
    {
        int m = SavedProgress.MapCount(Runtime);
        var pieces = _allMaps!.Transform;
        for (int i = 0; i < pieces.ChildCount; i++)
            if (i < m) Destroy(pieces.GetChild(i).GameObject);
    }
}
