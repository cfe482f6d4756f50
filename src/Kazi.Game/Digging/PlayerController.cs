using System.Globalization;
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
    public Vector3 lastPos;
    public bool coalMode;
    public Image? coalImage;
    public bool meteorMode;
    public Image? meteorImage;
    public bool rubyMode;
    public Image? rubyImage;
    public bool digActive, turnLeftActive, turnRightActive;

    private readonly List<Collider2D> _hits = new();

    /// <summary>This frame the player pushed into ground the glove worn cannot dig, so the digger held still.</summary>
    public bool GroundTooHard { get; private set; }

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
        _controlsCovered = Find(ObjectNames.StoreCanvas) != null;
        var character = Find(ObjectNames.Char)!.Transform;
        var surfaceFigure = character.ChildCount > 0 ? character.GetChild(0).GameObject : null;
        var diggingFigure = character.ChildCount > 1 ? character.GetChild(1).GameObject : null;

        // The digging figure digs as fast as the player pushes.
        var digAnim = diggingFigure?.GetComponent<Animator>();
        if (digAnim != null) digAnim.Speed = targetDigVolume;

        // Above the ground the surface figure walks; below it the digging figure digs.
        bool onSurface = OnSurface;
        if (onSurface)
        {
            diggingFigure?.SetActive(false);
            surfaceFigure?.SetActive(true);
            float h = Horizontal();
            var walkAnim = surfaceFigure?.GetComponent<Animator>();
            if (walkAnim != null) walkAnim.Speed = h != 0 ? 1 : 0;
            if (h > 0) Transform.Rotation = 270;
            else if (h < 0) Transform.Rotation = 90;
            else
            {
                float r = Transform.Rotation;
                if (r > 200) Transform.Rotation = 270;
                else if (r < 90) Transform.Rotation = 90;
            }
            // The mirror follows the facing, however it came: a push, or the snap after coming up
            // out of the ground (unmirrored at 90 the figure would stand on its head).
            if (surfaceFigure != null) FaceSurfaceFigure(surfaceFigure.Transform, Transform.Rotation is > 0 and < 180);
            if (StickY < 0) Transform.Translate(new Vector2(0, -1 * dt));
            else if (Transform.Position.Y < WalkY)
            {
                // Out of the ground it climbs onto the grass: walking along the ground's very top,
                // its dig point would plough a furrow there, the figure half sunk in the grass.
                var p = Transform.Position;
                Transform.Position = p with { Y = Mathx.MoveTowards(p.Y, WalkY, movementSpeed * 2.4f * dt) };
            }
        }
        else
        {
            diggingFigure?.SetActive(true);
            surfaceFigure?.SetActive(false);
        }

        if (energyBar != null) energyBar.FillAmount = energyPower / 100f;

        // What lies under the dig point: the deepest ground layer there, or a tunnel or home that needs no digging.
        var digPoint = Transform.GetChild(0).Position2;
        Physics.OverlapCircleAll(digPoint, 0.05f, _hits);
        if (_hits.Count == 0) isActive = false;
        else
        {
            positionIndex = 0;
            foreach (var hit in _hits)
            {
                var go = hit.GameObject;
                if (go.CompareTag(Tags.Ground))
                {
                    Log.Diag(go.Name);
                    int n = int.Parse(go.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
                    if (n > positionIndex) positionIndex = n;
                    isActive = true;
                }
                else if (go.CompareTag(Tags.Marker) || go.CompareTag(Tags.Home))
                {
                    isActive = false;
                    positionIndex = 0;
                    threshHoldIndex = 0;
                    break;
                }
                else Log.Diag(go.Name);
            }
        }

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

        // The indicator on the figure shows whether it is digging.
        lastPos = Transform.Position;
        CheckState();

        // A push moves it: at full speed through open tunnel, at the ground's pace (and energy's cost) through ground.
        bool wantsToMove = Held(Key.Up) || digActive || MathF.Abs(_xAxis) + MathF.Abs(_yAxis) > 1;
        GroundTooHard = false;
        if (!wantsToMove) targetDigVolume = 0;
        else if (!isActive)
        {
            targetDigVolume = 1;
            Forward(movementSpeed * 2.4f * dt);
        }
        else if (energyPower > 0) Move();

        energyPower = Math.Clamp(energyPower, 0, 100);

        // Underground the turn keys and buttons turn; both held cancel out. On the surface
        // they walk instead (see Horizontal), or the snap above would undo every turn.
        if (!onSurface)
        {
            if (TurningLeft) Transform.Rotate(speed * dt);
            if (TurningRight) Transform.Rotate(-speed * dt);
        }
    }

    private bool OnSurface => Transform.Position.Y > SurfaceY;
    private bool TurningLeft => Held(Key.Left) || turnLeftActive;
    private bool TurningRight => Held(Key.Right) || turnRightActive;

    /// <summary>
    /// The joystick's "Horizontal". On the surface the turn keys and buttons push it fully left or
    /// right (as Down pushes "Vertical"), so a child with only keys or buttons can walk both ways.
    /// </summary>
    private float Horizontal()
    {
        float h = StickX;
        if (h != 0 || !OnSurface) return h;
        return (TurningRight ? 1 : 0) - (TurningLeft ? 1 : 0);
    }

    // The store over the dig takes the child's hands: keys and the stick move nothing under it (its
    // on-screen buttons let go by themselves when the interface hides). Looked up once a step.
    private bool _controlsCovered;
    private float StickX => _controlsCovered ? 0 : movementJoy?.Horizontal ?? 0;
    private float StickY => _controlsCovered ? 0 : DownArrowPushes ? -1 : movementJoy?.Vertical ?? 0;
    // Down Arrow pushes the joystick's "Vertical" fully down while no finger is on it: a keyboard
    // player steps from the surface into the ground the way a thumb would.
    private bool DownArrowPushes => movementJoy is { IsDragging: false } && Input.GetKey(Key.Down);
    private bool Held(Key key) => !_controlsCovered && Input.GetKey(key);

    private static void FaceSurfaceFigure(Transform figure, bool left) =>
        figure.LocalScale = new Vector3(SurfaceScale, left ? -SurfaceScale : SurfaceScale, SurfaceScale);

    private void Forward(float distance) => Transform.Translate(Transform.Up * distance);

    /// <summary>One step of digging through the layer under the dig point.</summary>
    public void Move()
    {
        int p = positionIndex;
        if (p < 1 || p > 4) return;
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

    /// <summary>Red while the dig point is in ground, white in a tunnel or in the air.</summary>
    public void CheckState()
    {
        var indicator = Transform.GetChild(1).GameObject.GetComponent<SpriteRenderer>();
        if (indicator != null) indicator.Color = isActive ? new Color(0.9f, 0, 0, 1) : Color.White;
    }

    public override void PhysicsStep()
    {
        float dt = Time.StepTime;
        _controlsCovered = Find(ObjectNames.StoreCanvas) != null;
        // The digging loop's volume follows the push, smoothed so it swells and fades.
        digVolume += (targetDigVolume - digVolume) * Mathx.Clamp01(1.5f * dt);
        var loop = SoundObject.Source(Runtime, SoundObject.DigChild);
        if (loop != null) loop.Volume = digVolume;

        MapCountStep();

        // The digger stays between the bottom of the level and the grass.
        var pos = Transform.Position;
        if (pos.Y < -500 || pos.Y > WalkY) Transform.Position = pos with { Y = Math.Clamp(pos.Y, -500, WalkY) };

        // Steering follows the joystick at up to 500 degrees a second.
        _xAxis = Horizontal();
        _yAxis = StickY;
        targetAngle = MathF.Atan2(_yAxis, _xAxis) * Mathx.Rad2Deg;
        if (_xAxis != 0 && _yAxis != 0) Transform.RotateTowards(targetAngle - 90, 500 * dt);

        ParentsCornerKeys();
        BonusModeImages();
        EnergyOutCountdown();
        Pickups();
        Counters();
    }
}
