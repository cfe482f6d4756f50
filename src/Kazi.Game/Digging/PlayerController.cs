using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// Drives the digging character on "Player": walking on the surface, tunnelling underground, what
/// digging costs by glove, armour and layer, the trail of tunnel markers, and (in the partial files
/// beside this one) pickups, health and the end of a dig.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>Above this height the character walks on the surface; at or below it, it digs.</summary>
    public const float SurfaceY = 3.25f;
    public const float SurfaceScale = 1.337168f;
    /// <summary>The height it walks the grass at: the highest it can be.</summary>
    public const float WalkY = 3.4f;

    public float digVolume;
    public float targetDigVolume;
    public int mapCount;
    public Text? mapCountText;
    public Joystick? movementJoy;
    public float targetAngle;
    private float _xAxis, _yAxis;
    public Text? playerDiamondText;
    public float playerDiamond, targetDiamond;
    public Text? playerGoldText;
    public float playerGold, targetGold;
    public int weapon;
    public int armor;
    private int _weaponIndex;
    private int _armorIndex;
    public Image? energyBar;
    public float energyPower;
    public float energyIndex;
    public GameObject? healthImage;
    public int healthValue;
    public float healthTimer;
    public Image? healthCountDown;
    public float speed;
    public float movementSpeed;
    public float extraSpeed;
    public int positionIndex;
    public bool isActive;
    public float threshHoldIndex;
    public float threshHoldMode;
    public ObjectTemplate? marker;
    public Transform? arrow;
    public ObjectTemplate? effect;
    public Transform? allMarkers;
    /// <summary>
    /// How far under the grass the digger's middle may be while its hole still opens onto the grass
    /// (half the tunnel's width); 0 lays no markers on the mouth. See <see cref="OpenMouth"/>.
    /// </summary>
    public float mouthDepth;
    public Vector3 lastPos;
    public bool coalMode;
    public Image? coalImage;
    public bool meteorMode;
    public Image? meteorImage;
    public bool rubyMode;
    public Image? rubyImage;
    public bool digActive, turnLeftActive, turnRightActive;

    private DiggerControls? _controls;
    private GroundProbe? _probe;
    private DiggerControls Controls => _controls ??= new DiggerControls(this);

    /// <summary>This frame the player pushed into ground the glove worn cannot dig, so the digger held still.</summary>
    public bool GroundTooHard { get; private set; }

    /// <summary>This frame the player pushed into the rock round the level, which no glove digs.</summary>
    public bool AgainstRock { get; private set; }

    internal int WeaponIndex => _weaponIndex;
    internal int ArmorIndex => _armorIndex;

    public void LeftButton(bool isActive) => turnLeftActive = isActive;
    public void RightButton(bool isActive) => turnRightActive = isActive;
    public void DigButton(bool isActive) => digActive = isActive;

    public override void OnStart()
    {
        LoadSaved();
        positionIndex = 0;
        energyPower = 100;
        energyIndex = 1;
    }

    /// <summary>The store closed over the dig: reload what it may have changed, but keep the energy.</summary>
    public void StartWithStore()
    {
        LoadSaved();
        positionIndex = 0;
        energyIndex = 1;
    }

    private void LoadSaved()
    {
        weapon = SavedProgress.Weapon(Runtime);
        armor = SavedProgress.Armor(Runtime);
        digVolume = targetDigVolume;
        mapCount = SavedProgress.MapCount(Runtime);
        playerGold = targetGold = SavedProgress.Gold(Runtime);
        playerDiamond = targetDiamond = SavedProgress.Diamond(Runtime);
        CheckHealth();
    }

    public override void FrameStep()
    {
        float dt = Time.StepTime;
        Controls.Look();
        // Above the ground the surface figure walks, turned the way it is pushed; below it the digging figure digs.
        bool onSurface = OnSurface;
        float walk = onSurface ? Controls.Horizontal(onSurface) : 0;
        if (onSurface)
        {
            if (walk > 0) Transform.Rotation = 270;
            else if (walk < 0) Transform.Rotation = 90;
            else
            {
                float r = Transform.Rotation;
                if (r > 200) Transform.Rotation = 270;
                else if (r < 90) Transform.Rotation = 90;
            }
            if (Controls.StickY < 0) Transform.Translate(new Vector2(0, -1 * dt));
            else if (Transform.Position.Y < WalkY)
            {
                // Out of the ground it climbs onto the grass: walking along the ground's very top,
                // its dig point would plough a furrow there, the figure half sunk in the grass.
                var p = Transform.Position;
                Transform.Position = p with { Y = Mathx.MoveTowards(p.Y, WalkY, movementSpeed * 2.4f * dt) };
            }
        }
        DiggerFigures.Show(Find(ObjectNames.Char)!.Transform, onSurface, targetDigVolume, walk, Transform.Rotation is > 0 and < 180);

        if (energyBar != null) energyBar.FillAmount = energyPower / 100f;

        // What lies under the dig point: the deepest ground layer there, or a tunnel or home that needs no digging.
        var (diggable, layer) = (_probe ??= new GroundProbe(Physics, Log)).Look(Transform.GetChild(0).Position2);
        positionIndex = layer;
        if (diggable is bool inGround) isActive = inGround;

        // Distance dug since the last marker; leaving the ground starts it again.
        if (isActive) threshHoldIndex += Vector3.Distance(lastPos, Transform.Position);
        else { threshHoldIndex = 0; positionIndex = 0; }

        // A marker per threshHoldMode of dug distance keeps the tunnel open, with a puff of dust.
        if (threshHoldIndex > threshHoldMode)
        {
            threshHoldIndex = 0;
            if (marker != null && arrow != null)
                Runtime.Instantiate(marker, arrow.Position, 0, allMarkers);
            if (effect != null)
                Runtime.Instantiate(effect, Transform.GetChild(2).Position, 0);
        }
        OpenMouth();

        // The indicator on the figure shows whether it is digging.
        lastPos = Transform.Position;
        CheckState();

        // A push moves it: at full speed through open tunnel, at the ground's pace (and energy's cost) through ground.
        bool wantsToMove = Controls.WantsToMove(_xAxis, _yAxis);
        GroundTooHard = false;
        AgainstRock = false;
        if (!wantsToMove) targetDigVolume = 0;
        else if (!isActive)
        {
            targetDigVolume = 1;
            Forward(movementSpeed * 2.4f * dt);
        }
        else if (energyPower > 0) Move();

        energyPower = Math.Clamp(energyPower, 0, 100);

        // Underground the turn keys and buttons turn; both held cancel out. On the surface
        // they walk instead (see DiggerControls.Horizontal), or the snap above would undo every turn.
        if (!onSurface)
        {
            if (Controls.TurningLeft) Transform.Rotate(speed * dt);
            if (Controls.TurningRight) Transform.Rotate(-speed * dt);
        }
    }

    private bool OnSurface => Transform.Position.Y > SurfaceY;
    private void Forward(float distance) => Transform.Translate(Transform.Up * distance);

    /// <summary>One step of digging through the layer under the dig point.</summary>
    public void Move()
    {
        int p = positionIndex;
        if (p < 1 || p > 4)
        {
            AgainstRock = p > 4;
            return;
        }
        if (armor is >= 0 and <= 4) _armorIndex = Math.Max(0, p - armor);
        if (weapon is >= 0 and <= 4) _weaponIndex = Math.Min(4, Math.Max(0, weapon + 2 - p));
        float dt = Time.StepTime;
        if (_weaponIndex != 0)
        {
            energyPower -= 4 * dt * energyIndex * _armorIndex;
            targetDigVolume = 1;
        }
        GroundTooHard = _weaponIndex == 0 && extraSpeed == 0;
        Forward(movementSpeed * (extraSpeed + _weaponIndex) * 1.2f * dt);
    }

    private readonly List<Collider2D> _mouthHits = new();

    /// <summary>
    /// Where the tunnel opens onto the grass, markers on the grass line above the digger's middle
    /// keep the whole mouth open. The trail's own markers lie along the middle of the tunnel, so a
    /// digger with an empty bar pushing up beside them, in the hole it can see, stood stuck a hair
    /// under the grass. They lie above the middle, so a digger facing level or down (its dig point
    /// 0.55 ahead, beyond a marker's reach) digs the mouth as before; and none under the rock
    /// beyond the fences, where no tunnel opens (the way home's lights end at a mouth).
    /// </summary>
    private void OpenMouth()
    {
        var p = Transform.Position2;
        if (mouthDepth <= 0 || marker == null || p.Y > SurfaceY || p.Y < SurfaceY - mouthDepth) return;
        if (GroundProbe.RockOnGrass(Physics, p.X, _mouthHits)) return;
        var at = new Vector2(p.X, SurfaceY);
        Physics.OverlapCircleAll(at, Prefabs.MarkerRadius, _mouthHits);
        foreach (var hit in _mouthHits)
            if (hit.GameObject.CompareTag(Tags.Marker) && Vector2.DistanceSquared(hit.GameObject.Transform.Position2, at) < threshHoldMode * threshHoldMode)
                return;
        Runtime.Instantiate(marker, new Vector3(at, 0), 0, allMarkers);
    }

    /// <summary>Red while the dig point is in ground, white in a tunnel or in the air.</summary>
    public void CheckState()
    {
        var indicator = Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>();
        if (indicator != null) indicator.Color = isActive ? new Color(0.9f, 0, 0, 1) : Color.White;
    }

    public override void PhysicsStep()
    {
        float dt = Time.StepTime;
        Controls.Look();
        // The digging loop's volume follows the push, smoothed so it swells and fades.
        digVolume += (targetDigVolume - digVolume) * Mathx.Clamp01(1.5f * dt);
        var loop = SoundObject.Source(Runtime, SoundObject.DigChild);
        if (loop != null) loop.Volume = digVolume;

        MapCountStep();

        // The digger stays between the bottom of the level and the grass.
        var pos = Transform.Position;
        if (pos.Y < -500 || pos.Y > WalkY) Transform.Position = pos with { Y = Math.Clamp(pos.Y, -500, WalkY) };

        // Steering follows the joystick at up to 500 degrees a second.
        _xAxis = Controls.Horizontal(OnSurface);
        _yAxis = Controls.StickY;
        targetAngle = MathF.Atan2(_yAxis, _xAxis) * Mathx.Rad2Deg;
        if (_xAxis != 0 && _yAxis != 0) Transform.RotateTowards(targetAngle - 90, 500 * dt);

        ParentsCornerKeys();
        BonusModeImages();
        EnergyOutCountdown();
        Pickups();
        Counters();
    }
}
