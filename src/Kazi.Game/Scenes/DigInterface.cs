using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The dig's on-screen interface: hearts, energy, counters, depth gauge, joystick and buttons.</summary>
public static class DigInterface
{
    public const int HeartSlots = 5;
    /// <summary>The depth gauge's height in its own units (its picture has a row for each).</summary>
    public const float GaugeHeight = 472;

    public sealed record Parts(GameObject InterfaceCamera, GameObject JoystickCamera);

    public static Parts Build(GameRuntime rt, PlayerController pc, GameObject player)
    {
        // The dig interface has a camera of its own too, switched off behind a first dig's tutorial.
        var uiCam = InterfaceCamera("InterfaceCamera", 4);
        var main = Ui.Canvas("MainCanvas", sortingOrder: 10, camera: uiCam).Transform;

        // Hearts, top left: each slot shows an empty heart, with the full and half heart over it.
        var hearts = Ui.Element(main, "Hearts", Ui.TopLeft, new Vector2(30, -30), new Vector2(HeartSlots * 60, 56), new Vector2(0, 1));
        for (int i = 0; i < HeartSlots; i++)
        {
            var slot = Ui.Image(hearts.Transform, $"Heart{i}", "UI/HeartEmpty", new Vector2(0, 0.5f), new Vector2(28 + i * 60, 0), new Vector2(54, 54));
            Ui.Image(slot.Transform, "Full", "UI/HeartFull", Ui.Center, Vector2.Zero, new Vector2(54, 54));
            Ui.Image(slot.Transform, "Half", "UI/HeartHalf", Ui.Center, Vector2.Zero, new Vector2(54, 54));
        }
        pc.healthImage = hearts;

        // Energy bar under the hearts; its background warns when the bar is empty.
        // The bar's track is the fill's own size (400 × 40) in the middle of its 420 × 56 frame.
        const float k = 0.93f;
        var energyBg = Ui.Image(main, "EnergyBg", "UI/EnergyBarBg", Ui.TopLeft, new Vector2(30 + 210 * k, -120), new Vector2(420 * k, 56 * k));
        energyBg.PreserveAspect = false;
        var warn = Ui.Image(energyBg.Transform, "Warning", "UI/EnergyWarn", Ui.Center, Vector2.Zero, new Vector2(420 * k, 56 * k));
        warn.PreserveAspect = false;
        warn.Color = new Color(1, 1, 1, 0);
        var fill = Ui.Image(energyBg.Transform, "Fill", "UI/EnergyBarFill", Ui.Center, Vector2.Zero, new Vector2(400 * k, 40 * k));
        fill.PreserveAspect = false;
        fill.Fill = FillMethod.Horizontal;
        pc.energyBar = fill;
        var warning = energyBg.GameObject.AddComponent<Animator>();
        warning.UnscaledTime = true;
        warning.Motion = a =>
        {
            bool on = a.GetBool("Anim");
            float pulse = on ? 0.55f + 0.45f * MathF.Sin(a.PlaybackTime * 10) : 0;
            warn.Color = new Color(1, 1, 1, pulse);
        };
        var countdown = Ui.Image(main, "HealthCountDown", "UI/CountdownRing", Ui.TopLeft, new Vector2(30 + 420 * k + 38, -120), new Vector2(60, 60));
        countdown.Fill = FillMethod.Radial360;
        countdown.FillOrigin = 2;
        pc.healthCountDown = countdown;
        // The ring runs down around a heart: the time left before the next half heart goes.
        Ui.Image(countdown.Transform, "CountdownHeart", "UI/HeartFull", Ui.Center, Vector2.Zero, new Vector2(30, 30));

        // Counters, top right.
        pc.playerGoldText = Counter(main, "Gold", "UI/IconGold", new Vector2(-330, -48));
        pc.playerDiamondText = Counter(main, "Diamond", "UI/IconDiamond", new Vector2(-330, -112));
        pc.mapCountText = Counter(main, "Map", "UI/IconMap", new Vector2(-330, -176));
        pc.mapCountText.Value = "0/4";

        // Bonus modes show while they are on.
        pc.coalImage = Bonus(main, "CoalBonus", "UI/BonusCoal", new Vector2(-310, -236));
        pc.rubyImage = Bonus(main, "RubyBonus", "UI/BonusRuby", new Vector2(-240, -236));
        pc.meteorImage = Bonus(main, "MeteorBonus", "UI/BonusMeteor", new Vector2(-170, -236));

        Ui.Button(main, "PauseButton", "UI/ButtonPause", Ui.TopRight, new Vector2(-62, -62), new Vector2(96), pc.PauseResume, Key.Escape);

        // Depth gauge on the right edge: its cursor sits at 220 at the top of the world and runs down
        // 5.5 units per metre, to -227.7 at the bottom of layer 4. The picture paints its bands at
        // those rows, one row a unit, 472 tall around the gauge's middle; drawn at 0.9 it fits the
        // gap between the pause button and the turn-right button, so the cursor is never under them.
        var gauge = Ui.Image(main, "DepthGauge", "UI/DepthGauge", new Vector2(1, 0.5f), new Vector2(-46, 27.5f), new Vector2(40, GaugeHeight));
        gauge.PreserveAspect = false;
        gauge.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var cursor = Ui.Image(gauge.Transform, "DepthCursor", "UI/DepthCursor", Ui.Center, CursorController.GaugePosition(PlayerController.SurfaceY + 0.15f), new Vector2(54, 36));
        var cc = gauge.GameObject.AddComponent<CursorController>();
        cc.cursorImage = cursor.GameObject;
        cc.player = player;

        // Hold buttons, bottom right: press is true, release false.
        HoldButton(main, "TurnLeftButton", "UI/ButtonTurnLeft", new Vector2(-380, 100), 130, pc.LeftButton);
        HoldButton(main, "DigButton", "UI/ButtonDig", new Vector2(-230, 150), 160, pc.DigButton, Key.GamepadA);
        HoldButton(main, "TurnRightButton", "UI/ButtonTurnRight", new Vector2(-90, 100), 130, pc.RightButton);

        // The joystick has a camera of its own, so tutorials can switch it off.
        var joyCam = InterfaceCamera("JoystickCamera", 5);
        var joyCanvas = Ui.Canvas("JoystickCanvas", sortingOrder: 11, camera: joyCam).Transform;
        var joyBase = Ui.Image(joyCanvas, "Joystick", "UI/JoystickBase", Ui.BottomLeft, new Vector2(170, 170), new Vector2(230, 230), catchesTouches: true);
        var knob = Ui.Image(joyBase.Transform, "Knob", "UI/JoystickKnob", Ui.Center, Vector2.Zero, new Vector2(110, 110));
        var joy = joyBase.GameObject.AddComponent<Joystick>();
        joy.Radius = 85;
        joy.Knob = knob.Rect;
        joy.DownArrowPushesDown = true;
        pc.movementJoy = joy;
        return new Parts(uiCam.GameObject, joyCam.GameObject);
    }

    /// <summary>A camera that only stands for a canvas: it draws nothing of the world and clears nothing.</summary>
    private static Camera InterfaceCamera(string name, int depth)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.CullingMask = 0;
        cam.Clear = CameraClear.Nothing;
        cam.Depth = depth;
        return cam;
    }

    private static Text Counter(Transform parent, string name, string icon, Vector2 at)
    {
        var box = Ui.Image(parent, name + "Counter", "UI/Panel", Ui.TopRight, at + new Vector2(100, 0), new Vector2(230, 58));
        box.PreserveAspect = false;
        box.Sliced = true;
        box.Color = new Color(1, 1, 1, 0.85f);
        Ui.Image(box.Transform, name + "Icon", icon, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(52, 52));
        return Ui.Label(box.Transform, name + "Text", "0", 38, Ui.Center, new Vector2(22, 0), new Vector2(150, 50), Ui.Ink, align: TextAlign.Right);
    }

    private static Image Bonus(Transform parent, string name, string sprite, Vector2 at)
    {
        var img = Ui.Image(parent, name, sprite, Ui.TopRight, at, new Vector2(62, 62));
        img.GameObject.SetActive(false);
        return img;
    }

    private static void HoldButton(Transform parent, string name, string sprite, Vector2 at, float size, Action<bool> hold, Key key = Key.None)
    {
        var b = Ui.Button(parent, name, sprite, Ui.BottomRight, at, new Vector2(size), hotkey: key);
        b.Pressed += () => hold(true);
        b.Released += () => hold(false);
    }
}
