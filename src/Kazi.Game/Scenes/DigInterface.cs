using System.Numerics;
using Kazi.Engine;

namespace Kazi.Game;

/// <summary>The dig's on-screen interface: hearts, energy, counters, depth gauge, joystick and buttons.</summary>
public static class DigInterface
{
    public const int HeartSlots = 5;
    /// <summary>The depth gauge's height in its own units (its picture has a row for each).</summary>
    public const float GaugeHeight = 472;

    public sealed record Parts(GameObject InterfaceCamera, GameObject JoystickCamera, Transform MainCanvas, Transform PauseButton, Button StoreButton,
        RectTransform HomeArrow, RectTransform HomePointer, Animator CarrotPulse);

    /// <summary>The power buttons' keys, in the order carrot, cake, helmet, radar.</summary>
    public static readonly Key[] PowerKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4 };

    public static Parts Build(GameRuntime rt, PlayerController pc, GameObject player)
    {
        var layout = ControlsLayout.For(ParentsPreferences.Of(rt).Settings);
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
        pc.playerGoldText = Ui.Counter(main, "Gold", "UI/IconGold", Ui.TopRight, new Vector2(layout.CountersX, -48));
        pc.playerDiamondText = Ui.Counter(main, "Diamond", "UI/IconDiamond", Ui.TopRight, new Vector2(layout.CountersX, -112));
        pc.mapCountText = Ui.Counter(main, "Map", "UI/IconMap", Ui.TopRight, new Vector2(layout.CountersX, -176));
        pc.mapCountText.Value = "0/4";

        // Bonus modes show while they are on.
        pc.coalImage = Bonus(main, "CoalBonus", "UI/BonusCoal", new Vector2(-310, -236));
        pc.rubyImage = Bonus(main, "RubyBonus", "UI/BonusRuby", new Vector2(-240, -236));
        pc.meteorImage = Bonus(main, "MeteorBonus", "UI/BonusMeteor", new Vector2(-170, -236));

        var pause = Ui.Button(main, "PauseButton", "UI/ButtonPause", layout.Pause.Anchor, layout.Pause.At, new Vector2(layout.Pause.Size),
            pc.PauseResume, Key.Escape);

        // Depth gauge on the right edge: its cursor sits at 220 at the top of the world and runs down
        // 5.5 units per metre, to -227.7 at the bottom of layer 4. The picture paints its bands at
        // those rows, one row a unit, 472 tall around the gauge's middle; drawn at 0.9 (or smaller
        // where the controls are bigger) it fits the gap between the pause button and the control
        // under it, so the cursor is never under them.
        var (gaugeScale, gaugeY) = layout.Gauge(GaugeHeight);
        var gauge = Ui.Image(main, "DepthGauge", "UI/DepthGauge", new Vector2(1, 0.5f), new Vector2(-46, gaugeY), new Vector2(40, GaugeHeight));
        gauge.PreserveAspect = false;
        gauge.Transform.LocalScale = new Vector3(gaugeScale, gaugeScale, 1);
        var cursor = Ui.Image(gauge.Transform, "DepthCursor", "UI/DepthCursor", Ui.Center, CursorController.GaugePosition(PlayerController.SurfaceY + 0.15f), new Vector2(54, 36));
        var cc = gauge.GameObject.AddComponent<CursorController>();
        cc.cursorImage = cursor.GameObject;
        cc.player = player;

        // Hold buttons, under the thumb that does not steer: press is true, release false.
        var hold = layout.HoldButtons;
        HoldButton(main, "TurnLeftButton", "UI/ButtonTurnLeft", hold[0], pc.LeftButton);
        HoldButton(main, "DigButton", "UI/ButtonDig", hold[1], pc.DigButton, Key.GamepadA);
        HoldButton(main, "TurnRightButton", "UI/ButtonTurnRight", hold[2], pc.RightButton);

        // The joystick has a camera of its own, so tutorials can switch it off.
        var joyCam = InterfaceCamera(ObjectNames.JoystickCamera, 5);
        var joyCanvas = Ui.Canvas("JoystickCanvas", sortingOrder: 11, camera: joyCam).Transform;
        var stick = layout.Joystick;
        var joyBase = Ui.Image(joyCanvas, "Joystick", "UI/JoystickBase", stick.Anchor, stick.At, new Vector2(stick.Size), catchesTouches: true);
        var knob = Ui.Image(joyBase.Transform, "Knob", "UI/JoystickKnob", Ui.Center, Vector2.Zero, new Vector2(ControlsLayout.KnobSize * layout.Scale));
        var joy = joyBase.GameObject.AddComponent<Joystick>();
        joy.Radius = ControlsLayout.JoystickRadius * layout.Scale;
        joy.Knob = knob.Rect;
        pc.movementJoy = joy;

        var carrot = PowerButtons(main, player.RequireComponent<PowerController>(), layout);
        var store = StoreButton(main, uiCam.GameObject, pc, layout);
        var (homeArrow, homePointer) = HomeArrow(main);
        return new Parts(uiCam.GameObject, joyCam.GameObject, main, pause.Transform, store, homeArrow, homePointer, carrot);
    }

    /// <summary>
    /// "HomeArrow", shown while the energy is gone: the house on a green button with a big arrow
    /// beside it, pulsing; <see cref="HomeWay"/> stands it at the screen's edge and turns the arrow.
    /// </summary>
    private static (RectTransform Arrow, RectTransform Pointer) HomeArrow(Transform main)
    {
        var group = Ui.Element(main, GameReport.HomeArrowName, Ui.BottomLeft, new Vector2(640, 360), new Vector2(130, 130));
        var pointer = Ui.Image(group.Transform, "HomePointer", "UI/Arrow", Ui.Center, Vector2.Zero, new Vector2(120, 84));
        Ui.Image(group.Transform, "HomeBadge", "UI/HomeBadge", Ui.Center, Vector2.Zero, new Vector2(124, 124));
        group.AddComponent(new Animator
        {
            UnscaledTime = true,
            Motion = a =>
            {
                float s = 1 + 0.14f * MathF.Abs(MathF.Sin(a.PlaybackTime * 4f));
                a.Transform.LocalScale = new Vector3(s, s, 1);
            },
        });
        group.SetActive(false);
        return (group.RectTransform, pointer.Rect);
    }

    /// <summary>
    /// The four power buttons in a row at the bottom, between the joystick and the turn buttons where
    /// a thumb reaches them. Each is the item's picture over a dark disc: its fill drains from the
    /// top while the power runs; child 1 is the count badge, child 0 the key that uses it.
    /// </summary>
    /// <summary>Returns the animator of the carrot's slot: its bool "Pulse" makes the slot breathe (the energy is gone and a carrot is there to eat).</summary>
    private static Animator PowerButtons(Transform main, PowerController powers, ControlsLayout layout)
    {
        Animator carrotPulse = null!;
        var places = layout.PowerButtons;
        Action[] use = { powers.UseCarrot, powers.UseCake, powers.UseHelmet, powers.UseRadar };
        var images = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            string item = StoreManager.Items[i];
            var place = places[i];
            float k = place.Size / ControlsLayout.PowerSize;
            var slot = Ui.Image(main, item + "Slot", "UI/ButtonRound", place.Anchor, place.At, new Vector2(place.Size));
            slot.Color = new Color(0.25f, 0.18f, 0.3f, 0.55f);
            // A dark copy under the picture: as a running power drains, its outline is what is left.
            Ui.Image(slot.Transform, item + "Ghost", StoreScreen.PowerPicture(item), Ui.Center, Vector2.Zero, new Vector2(92 * k)).Color =
                new Color(0.15f, 0.1f, 0.2f, 0.55f);
            var button = Ui.Button(slot.Transform, item + "Button", StoreScreen.PowerPicture(item), Ui.Center, Vector2.Zero, new Vector2(92 * k),
                use[i], PowerKeys[i]);
            Ui.Squash(button);
            var image = button.GameObject.GetComponent<Image>()!;
            image.Fill = FillMethod.Vertical;
            image.FillOrigin = 0;
            Ui.Label(button.Transform, "Key", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24 * k, Ui.BottomLeft,
                new Vector2(6, 8) * k, new Vector2(30, 30) * k, Color.White, outline: 3);
            var badge = Ui.Image(button.Transform, "Count", "UI/Badge", Ui.TopRight, new Vector2(-4, -4) * k, new Vector2(44, 44) * k);
            Ui.Label(badge.Transform, "CountText", "0", 26 * k, Ui.Center, new Vector2(0, 2) * k, new Vector2(40, 32) * k, Color.White, outline: 2);
            badge.GameObject.SetActive(false);
            images[i] = image;
            if (i == 0) carrotPulse = slot.GameObject.AddComponent(new Animator
            {
                UnscaledTime = true,
                Motion = a =>
                {
                    float s = a.GetBool("Pulse") ? 1 + 0.18f * MathF.Abs(MathF.Sin(a.PlaybackTime * 5f)) : 1;
                    a.Transform.LocalScale = new Vector3(s, s, 1);
                },
            });
        }
        powers.carrotImage = images[0];
        powers.cakeImage = images[1];
        powers.helmetImage = images[2];
        powers.radarImage = images[3];
        return carrotPulse;
    }

    /// <summary>The store button beside the gold it spends, and the hint that points to it when the ground is too hard.</summary>
    private static Button StoreButton(Transform main, GameObject camera, PlayerController pc, ControlsLayout layout)
    {
        var place = layout.Store;
        var holder = Ui.Element(main, "StoreButtonHolder", place.Anchor, place.At, new Vector2(place.Size));
        var pulse = holder.AddComponent(new Animator
        {
            Motion = a =>
            {
                float s = a.GetBool("Pulse") ? 1 + 0.12f * MathF.Abs(MathF.Sin(a.PlaybackTime * 4f)) : 1;
                a.Transform.LocalScale = new Vector3(s, s, 1);
            },
            UnscaledTime = true,
        });
        var button = Ui.Button(holder.Transform, "StoreButton", "UI/ButtonStore", Ui.Center, Vector2.Zero, new Vector2(place.Size));
        Ui.Squash(button);
        Ui.Label(main, "StoreLabel", "Mağaza", 26 * layout.Scale, Ui.TopRight, layout.StoreLabelAt, new Vector2(150, 34) * layout.Scale, Ui.Cream, outline: 3);

        // Right of the middle under the store button and clear of the counters and bonus pictures,
        // its arrow pointing up at the button; left of the middle (clear of the joystick) when the
        // digger stands there (at the left end of the level the camera looks ahead to the
        // left, and the digger is right of the middle); smaller, low in the middle over the power
        // buttons, when the digger is high on the screen (digging down, the camera looks ahead below it).
        var hintAt = new Vector2(place.At.X + 96, -370);
        var card = Ui.Panel(main, "HardGroundHint", "UI/Panel", Ui.TopRight, hintAt, new Vector2(520, 230), catchesTouches: false);
        var toStore = Ui.Image(card.Transform, "HintArrow", "UI/Arrow", Ui.Top, new Vector2(-96, 30), new Vector2(80, 58));
        toStore.Rect.LocalRotation = 90;
        var ground = Ui.Image(card.Transform, "HintGround", null, Ui.Center, new Vector2(-110, 18), new Vector2(96, 96));
        ground.PreserveAspect = false;
        var no = Ui.Image(card.Transform, "HintNo", "UI/OffMark", Ui.Center, new Vector2(-110, 18), new Vector2(70, 70));
        Ui.Image(card.Transform, "HintPlus", "UI/Arrow", Ui.Center, new Vector2(0, 18), new Vector2(70, 50));
        var glove = Ui.Image(card.Transform, "HintGlove", null, Ui.Center, new Vector2(110, 18), new Vector2(104, 104));
        // The pictures and the sentence stand within the card's cream, clear of its wooden rim.
        var line = Ui.Label(card.Transform, "HintLine", "", 24, Ui.Bottom, new Vector2(0, 56), new Vector2(440, 36), Ui.Ink);
        card.GameObject.SetActive(false);

        // On the interface camera, which stays on while the store covers the dig: it sees the store open.
        camera.AddComponent(new HardGroundHint
        {
            player = pc, panel = card.GameObject, groundImage = ground, gloveImage = glove, line = line, storePulse = pulse,
            noMark = no.GameObject, storeArrow = toStore.GameObject,
            places = [(Ui.TopRight, hintAt, 1), (Ui.TopLeft, new Vector2(-hintAt.X, -300), 1), (Ui.Center, new Vector2(0, -110), 0.8f)],
            glovePrices = StoreScene.GlovePrices, armourPrices = StoreScene.ArmourPrices,
        });
        return button;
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

    private static Image Bonus(Transform parent, string name, string sprite, Vector2 at)
    {
        var img = Ui.Image(parent, name, sprite, Ui.TopRight, at, new Vector2(62, 62));
        img.GameObject.SetActive(false);
        return img;
    }

    private static void HoldButton(Transform parent, string name, string sprite, ControlsLayout.Place place, Action<bool> hold, Key key = Key.None)
    {
        var b = Ui.Button(parent, name, sprite, place.Anchor, place.At, new Vector2(place.Size), hotkey: key);
        b.Pressed += () => hold(true);
        b.Released += () => hold(false);
    }
}
