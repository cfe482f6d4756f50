using System.Globalization;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// A power that runs for a while once used: what it is called, the saved-store key of the count owned,
/// its button, what it does while it runs (given whether it runs) and for how long. Its timer and mode
/// are the controller's own fields, reached through <see cref="Timer"/> and <see cref="Mode"/>.
/// </summary>
public sealed record TimedPower(string Name, string Key, Func<PowerController, Image?> Button, Action<PowerController, bool> Effect,
    float Seconds, TimedPower.TimerOf Timer, TimedPower.ModeOf Mode)
{
    public delegate ref float TimerOf(PowerController powers);
    public delegate ref bool ModeOf(PowerController powers);
}

/// <summary>
/// The four power items in a dig, beside <see cref="PlayerController"/> on "Player": a carrot gives
/// energy at once; the timed powers of <see cref="Timed"/> (a cake digs faster, a helmet shows gold, a
/// radar shows diamonds) run for ten seconds of game time. Each power button shows the count owned on
/// its badge and the time left of its running power as its fill.
/// </summary>
public sealed class PowerController : Component
{
    public const float PowerSeconds = 10;
    public const float CarrotEnergy = 10;
    public const float CakeSpeed = 3;

    public float cakeTimer;
    public float helmetTimer;
    public float radarTimer;
    public bool cakeMode;
    public bool helmetMode;
    public bool radarMode;
    public Image? carrotImage;
    public Image? cakeImage;
    public Image? helmetImage;
    public Image? radarImage;
    public GameObject? helmetObject;
    public GameObject? radarObject;

    public static readonly TimedPower Cake = new("cake", SaveKeys.Cake, p => p.cakeImage,
        (p, running) => p.Player.extraSpeed = running ? CakeSpeed : 0, PowerSeconds, p => ref p.cakeTimer, p => ref p.cakeMode);

    public static readonly TimedPower Helmet = new("helmet", SaveKeys.Helmet, p => p.helmetImage,
        (p, running) => p.helmetObject?.SetActive(running), PowerSeconds, p => ref p.helmetTimer, p => ref p.helmetMode);

    public static readonly TimedPower Radar = new("radar", SaveKeys.Radar, p => p.radarImage,
        (p, running) => p.radarObject?.SetActive(running), PowerSeconds, p => ref p.radarTimer, p => ref p.radarMode);

    /// <summary>The timed powers in the order of their buttons.</summary>
    public static readonly IReadOnlyList<TimedPower> Timed = [Cake, Helmet, Radar];

    private PlayerController Player => GetComponent<PlayerController>()!;

    public override void OnStart() => CheckPowers();

    /// <summary>Each badge shows the count owned, or hides at none.</summary>
    public void CheckPowers()
    {
        Badge(carrotImage, SaveKeys.Carrot);
        foreach (var power in Timed) Badge(power.Button(this), power.Key);
    }

    private void Badge(Image? button, string key)
    {
        if (button == null) return;
        int count = Store.GetInt(key);
        var badge = button.Transform.GetChild(1).GameObject;
        badge.SetActive(count >= 1);
        if (count >= 1) badge.Transform.GetChild(0).GameObject.RequireComponent<Text>().Value = count.ToString(CultureInfo.InvariantCulture);
    }

    public void UseCarrot()
    {
        if (Spend(SaveKeys.Carrot)) Player.energyPower += CarrotEnergy;
        CheckPowers();
    }

    public void UseCake() => Use(Cake);
    public void UseHelmet() => Use(Helmet);
    public void UseRadar() => Use(Radar);

    /// <summary>Spends one and (re)starts the power's full time, running or not.</summary>
    public void Use(TimedPower power)
    {
        if (Spend(power.Key)) power.Timer(this) = power.Seconds;
        CheckPowers();
    }

    private bool Spend(string key)
    {
        int count = Store.GetInt(key);
        if (count < 1) return false;
        Store.SetInt(key, count - 1);
        return true;
    }

    // The effects are applied before the timers move, so a power used between two steps sets its
    // mode in the first and shows from the second; it ends a step after its timer runs out.
    public override void PhysicsStep()
    {
        float dt = Time.StepTime;
        foreach (var power in Timed)
        {
            bool running = power.Mode(this);
            power.Effect(this, running);
            if (power.Button(this) is Image button) button.FillAmount = running ? power.Timer(this) / power.Seconds : 1;
        }
        foreach (var power in Timed) Countdown(power, dt);
        Pressable(carrotImage, Store.GetInt(SaveKeys.Carrot) >= 1, running: false);
    }

    private void Countdown(TimedPower power, float dt)
    {
        ref float timer = ref power.Timer(this);
        ref bool mode = ref power.Mode(this);
        if (timer > 0)
        {
            timer -= dt;
            mode = true;
            Pressable(power.Button(this), false, running: true);
        }
        else
        {
            timer = 0;
            mode = false;
            Pressable(power.Button(this), Store.GetInt(power.Key) >= 1, running: false);
        }
    }

    /// <summary>Grey while there is none to use; a running power stays bright and drains instead.</summary>
    public static readonly Color Unusable = new(0.55f, 0.55f, 0.6f, 0.7f);

    private static void Pressable(Image? button, bool pressable, bool running)
    {
        if (button == null) return;
        var b = button.GetComponent<Button>();
        if (b != null) b.Interactable = pressable;
        button.Color = pressable || running ? Color.White : Unusable;
    }
}
