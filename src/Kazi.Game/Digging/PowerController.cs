using System.Globalization;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>
/// The four power items in a dig, beside <see cref="PlayerController"/> on "Player": a carrot gives
/// energy at once; a cake (faster digging), a helmet (shows gold) and a radar (shows diamonds) run
/// for ten seconds of game time. Each power button shows the count owned on its badge and the time
/// left of its running power as its fill.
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

    private PlayerController Player => GetComponent<PlayerController>()!;

    public override void OnStart() => CheckPowers();

    /// <summary>Each badge shows the count owned, or hides at none.</summary>
    public void CheckPowers()
    {
        Badge(carrotImage, SaveKeys.Carrot);
        Badge(cakeImage, SaveKeys.Cake);
        Badge(helmetImage, SaveKeys.Helmet);
        Badge(radarImage, SaveKeys.Radar);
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

    public void UseCake()
    {
        if (Spend(SaveKeys.Cake)) cakeTimer = PowerSeconds;
        CheckPowers();
    }

    public void UseHelmet()
    {
        if (Spend(SaveKeys.Helmet)) helmetTimer = PowerSeconds;
        CheckPowers();
    }

    public void UseRadar()
    {
        if (Spend(SaveKeys.Radar)) radarTimer = PowerSeconds;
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
        var player = Player;

        player.extraSpeed = cakeMode ? CakeSpeed : 0;
        Fill(cakeImage, cakeMode, cakeTimer);
        Indicator(helmetObject, helmetMode);
        Fill(helmetImage, helmetMode, helmetTimer);
        Indicator(radarObject, radarMode);
        Fill(radarImage, radarMode, radarTimer);

        Countdown(ref cakeTimer, ref cakeMode, cakeImage, SaveKeys.Cake, dt);
        Pressable(carrotImage, Store.GetInt(SaveKeys.Carrot) >= 1, running: false);
        Countdown(ref helmetTimer, ref helmetMode, helmetImage, SaveKeys.Helmet, dt);
        Countdown(ref radarTimer, ref radarMode, radarImage, SaveKeys.Radar, dt);
    }

    private void Countdown(ref float timer, ref bool mode, Image? button, string key, float dt)
    {
        if (timer > 0)
        {
            timer -= dt;
            mode = true;
            Pressable(button, false, running: true);
        }
        else
        {
            timer = 0;
            mode = false;
            Pressable(button, Store.GetInt(key) >= 1, running: false);
        }
    }

    private static void Fill(Image? button, bool running, float timer)
    {
        if (button != null) button.FillAmount = running ? timer / PowerSeconds : 1;
    }

    private static void Indicator(GameObject? indicator, bool running) => indicator?.SetActive(running);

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
